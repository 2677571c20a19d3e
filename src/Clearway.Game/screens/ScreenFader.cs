using System.Collections;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Fades the object's UI graphic from one opacity to another after a delay, one fixed step per
/// frame. A click or a key during the fade ends it at the target at once.
/// </summary>
public sealed class ScreenFader : Component
{
    public float m_startAlpha = 1f;
    public float m_targetAlpha;
    public float m_delay;
    public float m_timeToFade = 1f;

    private float m_inc;
    private float m_currentAlpha;
    private Graphic? m_graphic;
    private Color m_originalColor;

    protected override void Start()
    {
        m_graphic = SceneObject.GetComponent<Graphic>();
        if (m_graphic is null) return;
        m_originalColor = m_graphic.Color;
        m_currentAlpha = m_startAlpha;
        Show(m_startAlpha);
        // Players who asked for less motion get a short fade.
        m_timeToFade = GameSettings.FadeSeconds(m_timeToFade);
        var change = m_targetAlpha - m_startAlpha;
        // A window's first frame (or a frozen one) lasts no time; stepping by it would never fade,
        // leaving the cover over the screen for good, so such a frame counts as one at the target rate.
        var frame = World.Time.DeltaTime > 0f ? World.Time.DeltaTime : 1f / Math.Max(1, World.Time.TargetFrameRate);
        m_inc = m_timeToFade > 0f ? change / m_timeToFade * frame : change;
        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        yield return new WaitForSeconds(m_delay);
        while (MathF.Abs(m_targetAlpha - m_currentAlpha) > 0.01f)
        {
            yield return WaitForEndOfFrame.Instance;
            if (Loading.SkipAsked(World.Input)) m_currentAlpha = m_targetAlpha;
            // A long first frame gives a step that could jump past the target: stop there instead.
            m_currentAlpha = m_inc > 0f ? MathF.Min(m_currentAlpha + m_inc, m_targetAlpha) : MathF.Max(m_currentAlpha + m_inc, m_targetAlpha);
            Show(m_currentAlpha);
        }
    }

    private void Show(float alpha) => m_graphic!.Color = m_originalColor.WithAlpha(alpha);
}
