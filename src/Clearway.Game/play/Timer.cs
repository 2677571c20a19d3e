using Clearway.Engine;

namespace Clearway.Game;

/// <summary>
/// Earns interstitial credits over game time, in every scene and also while a level is paused.
/// One timer lives for the whole process; the navigation buttons spend its credits.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>The one surviving timer.</summary>
    public static Timer? timer { get => timerValue.Value; set => timerValue.Value = value; }
    private static readonly WorldValue<Timer?> timerValue = new(null);

    /// <summary>Credits earned and not yet spent.</summary>
    public int Count;

    /// <summary>Seconds of game time counted towards the next credit.</summary>
    public float delta;

    protected override void Start()
    {
        if (Exists(timer) && !ReferenceEquals(timer, this))
        {
            SceneObject.Destroy();
            return;
        }
        timer = this;
        SceneObject.DontDestroyOnLoad();
    }

    protected override void Update()
    {
        delta += World.Time.DeltaTime;
        // At most one credit per frame; time beyond the threshold is dropped.
        if (delta >= FirebaseController.Time_To_Show_Full)
        {
            Count++;
            delta = 0f;
        }
    }

    public void ResetCount() => Count = 0;
}
