using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The watch popup's countdown: once started it shows 4, 3, 2, 1, 0 a second apart in game time,
/// then closes the popup. Frozen game time (an ad on screen) holds it.
/// </summary>
public sealed class ContinueTimeCountDown : Component
{
    private const int StartSeconds = 5;

    public Label? txtTime;
    public bool startCount;
    public int timeCount = StartSeconds;
    public float time;

    public void StartCount() => startCount = true;

    /// <summary>Back to 5 and stopped, for the next opening of the popup.</summary>
    public void ResetTime()
    {
        timeCount = StartSeconds;
        startCount = false;
        ShowTime();
    }

    protected override bool IsAnimating => startCount;

    protected override void Update()
    {
        if (!startCount) return;
        time += World.Time.DeltaTime;
        if (time >= 1f)
        {
            // Whatever ran past the full second is dropped.
            time = 0f;
            if (timeCount <= 0) return;
            timeCount--;
            ShowTime();
        }
        if (time > 0f && timeCount == 0)
        {
            if (Exists(ShopController.instance)) ShopController.instance!.CloseWatchPopup(false);
            startCount = false;
        }
    }

    private void ShowTime()
    {
        if (txtTime is not null) txtTime.Text = timeCount.ToString(CultureInfo.InvariantCulture);
    }
}
