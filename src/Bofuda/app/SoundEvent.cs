/*
 * Names the numbers that SoundData.GetSound compares with each row's eventId; rows hold the bare
 * number, so changing a value here detaches the rows that use the old one.
 */
namespace Zarq;

/// <summary>Identifiers of the sound effects; <see cref="SoundData"/> maps each to a clip. 9–13 and 18–20 are unassigned.</summary>
public static class SoundEvent
{
    /// <summary>
    /// GetSound has no special case for 0: it yields no clip as long as no row uses it.
    /// </summary>
    public const int None = 0;
    public const int ButtonClicked = 1;
    public const int ButtonDisable = 2;
    public const int Win = 3;
    public const int Lose = 4;
    public const int CurrencyCounting = 5;
    public const int StarCouting = 6;
    public const int NewRank = 7;
    public const int NewUnlocked = 8;
    public const int Punch1 = 14;
    public const int Punch2 = 15;
    public const int Punch3 = 16;
    public const int Boomb = 17;
    public const int Monster1 = 21;
    public const int Monster2 = 22;
    public const int Monster3 = 23;
    public const int Monster4 = 24;
    public const int Monster5 = 25;
    public const int Monster6 = 26;
    public const int Monster7 = 27;
    public const int Monster8 = 28;
}
