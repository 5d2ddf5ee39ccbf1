// The engine's object base, not System.Object, is what game code means by "Object".
global using Object = Engine.Object;
