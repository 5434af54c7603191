// Gameplay settings kept in the preferences file (the save record's layout is fixed): the frame-rate readout
// and the inverted camera. Each is a button on the Gameplay panel that flips it and says its state.
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    public const string ShowFrameRateKey = "Show frame rate";
    public const string InvertCameraKey = "Invert camera";

    /// <summary>The frame-rate readout with its backing; hidden unless the player turns it on.</summary>
    public GameObject? fpsReadout;
    public Text? showFrameRateLabel;
    public Text? invertCameraLabel;

    bool showFrameRate;
    bool invertCamera;

    /// <summary>
    /// Up and down on the mouse and the right stick turn the camera the other way. Read from the preferences
    /// when no game manager is up (a test scene).
    /// </summary>
    public static bool InvertCamera => Live is { } gm ? gm.invertCamera : PlayerPrefs.GetInt(InvertCameraKey) != 0;

    public static bool ShowFrameRate => Live is { } gm ? gm.showFrameRate : PlayerPrefs.GetInt(ShowFrameRateKey) != 0;

    void LoadGameplaySettings()
    {
        showFrameRate = PlayerPrefs.GetInt(ShowFrameRateKey) != 0;
        invertCamera = PlayerPrefs.GetInt(InvertCameraKey) != 0;
        CameraArm.InvertCamera = invertCamera;
        ShowGameplaySettings();
    }

    public void FlipShowFrameRate() => Flip(ref showFrameRate, ShowFrameRateKey);

    public void FlipInvertCamera()
    {
        Flip(ref invertCamera, InvertCameraKey);
        CameraArm.InvertCamera = invertCamera;
    }

    void Flip(ref bool setting, string key)
    {
        PlayButtonSound();
        setting = !setting;
        PlayerPrefs.SetInt(key, setting ? 1 : 0);
        PlayerPrefs.Save();
        ShowGameplaySettings();
    }

    void ShowGameplaySettings()
    {
        fpsReadout?.SetActive(showFrameRate);
        if (showFrameRateLabel != null) showFrameRateLabel.text = "Show frame rate: " + (showFrameRate ? "ON" : "OFF");
        if (invertCameraLabel != null) invertCameraLabel.text = "Invert camera: " + (invertCamera ? "ON" : "OFF");
    }
}
