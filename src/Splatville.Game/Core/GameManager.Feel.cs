// Comfort settings kept in the preferences file: how hard the camera shakes (Gameplay), the field of view (Video)
// and captions for the important sounds (Sound). Sliders save as they move; the captions button flips and saves.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    public const string CameraShakeKey = "Camera shake";
    public const string FieldOfViewKey = "Field of view";
    public const string CaptionsKey = "Captions";

    public Slider? cameraShakeSlider;
    public Text? cameraShakeText;
    public Slider? fieldOfViewSlider;
    public Text? fieldOfViewText;
    /// <summary>The Sound panel's captions button; its label says the state.</summary>
    public GameObject? captionsButton;

    /// <summary>True while a game manager is up (not in a bare test scene).</summary>
    public static bool IsUp => Live != null;

    void LoadComfortSettings()
    {
        ImpactFeel.ShakeSetting = PlayerPrefs.GetFloat(CameraShakeKey, CameraShake.DefaultSetting * 100f) / 100f;
        ImpactFeel.FieldOfView = PlayerPrefs.GetFloat(FieldOfViewKey, CameraShake.DefaultFieldOfView);
        ImpactFeel.CaptionsOn = PlayerPrefs.GetInt(CaptionsKey) != 0;
        ShowComfortSettings();
    }

    /// <summary>Takes the slider's percent, 0 (no shake at all) to 100.</summary>
    public void SetCameraShake(float percent)
    {
        percent = MathF.Round(Math.Clamp(percent, 0f, 100f));
        if (percent == MathF.Round(ImpactFeel.ShakeSetting * 100f) && PlayerPrefs.HasKey(CameraShakeKey)) return;
        ImpactFeel.ShakeSetting = percent / 100f;
        PlayerPrefs.SetFloat(CameraShakeKey, percent);
        PlayerPrefs.Save();
        ShowComfortSettings();
    }

    /// <summary>Takes the slider's degrees, 60 to 100.</summary>
    public void SetFieldOfView(float degrees)
    {
        degrees = MathF.Round(Math.Clamp(degrees, CameraShake.MinFieldOfView, CameraShake.MaxFieldOfView));
        if (degrees == ImpactFeel.FieldOfView && PlayerPrefs.HasKey(FieldOfViewKey)) return;
        ImpactFeel.FieldOfView = degrees;
        PlayerPrefs.SetFloat(FieldOfViewKey, degrees);
        PlayerPrefs.Save();
        ShowComfortSettings();
    }

    public void FlipCaptions()
    {
        PlayButtonSound();
        ImpactFeel.CaptionsOn = !ImpactFeel.CaptionsOn;
        PlayerPrefs.SetInt(CaptionsKey, ImpactFeel.CaptionsOn ? 1 : 0);
        PlayerPrefs.Save();
        ShowComfortSettings();
    }

    void ShowComfortSettings()
    {
        int shake = (int)MathF.Round(ImpactFeel.ShakeSetting * 100f);
        if (cameraShakeSlider != null) cameraShakeSlider.Value = shake;
        if (cameraShakeText != null) cameraShakeText.text = "Camera shake: " + (shake == 0 ? "OFF" : shake.ToString(CultureInfo.CurrentCulture) + " %");
        int fov = (int)MathF.Round(ImpactFeel.FieldOfView);
        if (fieldOfViewSlider != null) fieldOfViewSlider.Value = fov;
        if (fieldOfViewText != null) fieldOfViewText.text = "Field of view: " + fov.ToString(CultureInfo.CurrentCulture) + "°";
        if (captionsButton?.GetComponentInChildren<Text>(includeInactive: true) is { } captionsLabel) captionsLabel.text = "Captions: " + (ImpactFeel.CaptionsOn ? "ON" : "OFF");
    }
}
