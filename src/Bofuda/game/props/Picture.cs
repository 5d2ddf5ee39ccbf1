namespace Corvane.Bofuda.Ultilities;

/// <summary>A framed picture on a wall: reacts as a manhole cover does, but enemies read it as a picture.</summary>
public sealed class Picture : ManholeCover
{
    public override TypeObject TypeObject => TypeObject.Picutre;
}
