// The music tracks by their place in the game manager's track list.
namespace Splatville.Game;

public enum MusicTracks
{
    MENU = 0,
    LEVEL1 = 1,
    LEVEL2 = 2,
    DJ = 3,
    LEVEL3 = 4,
}
