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
        // The food bought this visit changes the lump (the chilli makes it explode): in a fixed order, not the set's.
        var bought = gm.purchasedUpgrades.Order(StringComparer.Ordinal).Select(u => "purchased=" + u);
        return bought.Concat(new[]
        {
            "sensitivity=" + gm.sensitivity.ToString("R", CultureInfo.InvariantCulture),
            "invertCamera=" + (CameraArm.InvertCamera ? "1" : "0"),
            "mobileControls=" + (gm.useMobileControls ? "1" : "0"),
            "trackingCamera=" + (gm.useTrackingCamera ? "1" : "0"),
            "reducePersonColliders=" + (gm.reducePersonColliders ? "1" : "0"),
            "poopForce=" + gm.poopForce.ToString(CultureInfo.InvariantCulture),
            // The power meter keeps sweeping on the HUD between runs: where it stands decides the launch.
            "powerMeter=" + gm.powerMeterAnimator.PlaybackTime.ToString("R", CultureInfo.InvariantCulture),
            "powerMeterRunning=" + (gm.powerMeterAnimator.Enabled ? "1" : "0"),
        }).ToArray();
    }

    /// <summary>Sets a replay's game manager to the options its run started with.</summary>
    internal static void ApplySimulationOptions(IReadOnlyList<string> options)
    {
        var gm = Instance;
        gm.purchasedUpgrades.Clear();
        foreach (var option in options)
        {
            int eq = option.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) continue;
            var (name, value) = (option[..eq], option[(eq + 1)..]);
            switch (name)
            {
                case "purchased": gm.purchasedUpgrades.Add(value); break;
                case "invertCamera": CameraArm.InvertCamera = value == "1"; break;
                case "mobileControls": gm.useMobileControls = value == "1"; break;
                case "trackingCamera": gm.useTrackingCamera = value == "1"; break;
                case "reducePersonColliders": gm.reducePersonColliders = value == "1"; break;
                case "poopForce" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int force): gm.poopForce = force; break;
                case "powerMeter" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && float.IsFinite(t) && t >= 0f:
                    gm.powerMeterAnimator.PlaybackTime = t;
                    break;
                case "powerMeterRunning": gm.powerMeterAnimator.Enabled = value == "1"; break;
                case "sensitivity" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s): gm.sensitivity = s; break;
            }
        }
    }

    internal static IReadOnlyList<string> CompletedObjectives() =>
        Instance.saveFile?.achievementList.ToArray() ?? Array.Empty<string>();
}
