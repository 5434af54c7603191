// What the run recorder reads of the game manager: whether the lump is out, whether the run is over, and the
// state at the start of a run that the simulation depends on.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public partial class GameManager
{
    internal static bool HasLive => Live != null;
    internal static bool WasFired => Instance.wasFired;
    /// <summary>The lump burst or fell: the return button is up.</summary>
    internal static bool RunOver => Instance.returnButton != null && Instance.returnButton.ActiveSelf;
    internal static bool IsLevelScene(string scene) => Instance.levels.Contains(scene);

    internal static IReadOnlyList<string> SimulationOptions()
    {
        var gm = Instance;
        return new[]
        {
            "sensitivity=" + gm.sensitivity.ToString("R", CultureInfo.InvariantCulture),
            "invertCamera=" + (CameraArm.InvertCamera ? "1" : "0"),
            "mobileControls=" + (gm.useMobileControls ? "1" : "0"),
            "trackingCamera=" + (gm.useTrackingCamera ? "1" : "0"),
            "reducePersonColliders=" + (gm.reducePersonColliders ? "1" : "0"),
            "poopForce=" + gm.poopForce.ToString(CultureInfo.InvariantCulture),
        };
    }

    internal static IReadOnlyList<string> CompletedObjectives() =>
        Instance.saveFile?.achievementList.ToArray() ?? Array.Empty<string>();
}
