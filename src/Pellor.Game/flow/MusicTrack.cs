namespace Pellor.Game.Flow;

/// <summary>The music tracks a scene can ask for, by their index in the music bank.</summary>
public static class MusicTrack
{
    public const int None = 0;
    public const int Menu = 1;
    public const int Main_0 = 2;
    public const int Main_1 = 3;
    public const int Main_2 = 4;
}
