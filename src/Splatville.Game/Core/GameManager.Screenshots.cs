// The screenshot key (F12 unless rebound): a PNG of the screen into the data folder's Screenshots folder, and a
// short note on screen saying where it went.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    const float ScreenshotNoteSeconds = 2.5f;

    /// <summary>Says briefly that a screenshot was written (or why not).</summary>
    public Text? screenshotNote;
    float screenshotNoteLeft;
    bool isReplaying;

    /// <summary>
    /// True in a world that replays a recorded run: the run's own screenshot presses are not taken again there (the
    /// replay viewer has its own screenshot key, read from the viewer's keyboard).
    /// </summary>
    public static bool IsReplaying { get => Instance.isReplaying; set => Instance.isReplaying = value; }

    void UpdateScreenshots()
    {
        if (screenshotNoteLeft > 0f)
        {
            screenshotNoteLeft -= Time.UnscaledDeltaTime;
            if (screenshotNoteLeft <= 0f) screenshotNote?.GameObject.SetActive(false);
        }
        if (isReplaying || !Input.GetKeyDown(Key.F12)) return;
        ShowScreenshotNote(TakeScreenshot(out var name) ? "Screenshot saved: Screenshots/" + name : "No screenshot: nothing has been drawn yet.");
    }

    /// <summary>Writes the screen to Screenshots/Splatville-&lt;date&gt;-&lt;time&gt;.png; false when it could not.</summary>
    public static bool TakeScreenshot(out string fileName)
    {
        var folder = Path.Combine(Application.PersistentDataPath, "Screenshots");
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        fileName = "Splatville-" + stamp + ".png";
        for (int n = 2; File.Exists(Path.Combine(folder, fileName)); n++)
            fileName = "Splatville-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        var renderer = World.Current.GetService<IRenderBackend>();
        try
        {
            return renderer != null && renderer.SaveScreenshot(Path.Combine(folder, fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not write the screenshot into {folder}: {e.Message}");
            return false;
        }
    }

    void ShowScreenshotNote(string text)
    {
        if (screenshotNote == null) return;
        screenshotNote.text = text;
        screenshotNote.GameObject.SetActive(true);
        screenshotNoteLeft = ScreenshotNoteSeconds;
    }
}
