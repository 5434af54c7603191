// A handle on the game's component assembly, for the content loader's type lookup.
namespace Splatville.Game;

public static class GameAssembly
{
}
