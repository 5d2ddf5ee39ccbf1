namespace Zarq;

/// <summary>Names under which screens are reported to analytics (the value's name is sent).</summary>
public enum ScreenName
{
    None = 0,
    Home = 1,
    Ingame = 2,
    Win = 3,
    Lose = 4,
    Shop = 5,
}
