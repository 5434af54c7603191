// The score screen's count-up: the old best, the run's score rolling up from zero in half a second, a new best saved,
// and the way on revealed once the numbers have settled.
using System.Collections;
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class HighScore : Behaviour
{
    public Text? highText;
    public Text? oldText;
    public GameObject? returnButton;

    const int Steps = 30;
    static readonly WaitForSeconds StartDelay = new(0.5f);
    static readonly WaitForSeconds Step = new(0.016666668f);

    protected override void Start()
    {
        if (highText != null) highText.text = "New: 0";
        if (oldText != null) oldText.text = "Old: " + GameManager.GetHighScore().ToString("n0", CultureInfo.CurrentCulture);
        StartCoroutine(ScoreFill());
    }

    IEnumerator ScoreFill()
    {
        yield return StartDelay;
        int target = GameManager.GetScore();
        int i = 0;
        while (true)
        {
            float shown = target * MathF.Min(i / (float)Steps, 1f);
            if (highText != null) highText.text = "New: " + shown.ToString("n0", CultureInfo.CurrentCulture);
            yield return Step;
            i++;
            if (i > Steps) break;
        }
        if (GameManager.SaveHighScore() && highText != null)
            highText.text = "New: " + target.ToString("n0", CultureInfo.CurrentCulture);
        returnButton?.SetActive(true);
    }
}
