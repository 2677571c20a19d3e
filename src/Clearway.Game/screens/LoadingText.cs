using System.Collections;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>Animates "LOADING" with one, two, then three dots, over and over.</summary>
public sealed class LoadingText : Component
{
    private static string[] Frames => [.. Enumerable.Range(0, 4).Select(dots => Texts.Get("loading.text") + new string('.', dots))];

    public Label? text;

    /// <summary>Seconds each frame of the animation stands.</summary>
    public float time = 0.25f;

    private bool stop;

    protected override void Start() => StartRoutine(Animate());

    /// <summary>Ends the animation once the running cycle is through.</summary>
    public void StopGo() => stop = true;

    private IEnumerator Animate()
    {
        while (!stop)
        {
            foreach (var frame in Frames)
            {
                if (text is not null) text.Text = frame;
                yield return new WaitForSeconds(time);
            }
        }
    }
}
