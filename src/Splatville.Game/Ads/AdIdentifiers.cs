// Which of a component's identifiers the service is given: the iOS ones on an iOS build, the Android ones
// everywhere else (the desktop's local service takes any).
using Splatville.Engine;

namespace Splatville.Game;

static class AdIdentifiers
{
    public static string ForPlatform(string android, string iOS) =>
        Application.Platform == RuntimePlatform.IPhonePlayer ? iOS : android;
}
