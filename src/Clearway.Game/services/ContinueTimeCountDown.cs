using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The watch popup's countdown: once started it shows 4, 3, 2, 1, 0 a second apart in game time,
/// then closes the popup. Frozen game time, a video asked for from the popup, and a press held on
/// its watch button hold it.
/// </summary>
public sealed class ContinueTimeCountDown : Component
{
    private const int StartSeconds = 5;

    public Label? txtTime;
    public bool startCount;
    public int timeCount = StartSeconds;
    public float time;

    /// <summary>While set (a video asked for from the popup is playing), the countdown waits.</summary>
    public bool held;

    /// <summary>The popup's watch button: while the player holds it down, the countdown waits for the release.</summary>
    public Button? watchButton;

    public void StartCount() => startCount = true;

    /// <summary>Back to 5 and stopped, for the next opening of the popup.</summary>
    public void ResetTime()
    {
        timeCount = StartSeconds;
        startCount = false;
        held = false;
        ShowTime();
    }

    protected override bool IsAnimating => startCount && !held;

    protected override void Update()
    {
        // A press that has begun on Watch is a choice made in time: the popup must not close under
        // it and swallow its click.
        if (!startCount || held || watchButton is { IsPressed: true }) return;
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
