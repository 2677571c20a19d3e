/*
 * Adds points to a running score, raises the best score along with it and writes both into labels.
 * Start must load the mode's stored best before ScoreLines runs, or any positive score would count
 * as a record. ScoreLines raises the best in memory only; UpdateGameOverUI writes it to Prefs.
 */
using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>A score and the mode's best score, shown in labels that shrink as the numbers grow.</summary>
public sealed class ScoreManager : Component
{
    private const int StepPoints = 1000;

    public int m_score;
    public int t_score;
    public int count = 1;
    public int m_highscore;
    public bool isHighscore;
    public bool ShowNewBest;
    public int scoreLength = 5;
    public int highscoreLength = 5;
    public Label? m_scoreText;
    public Label? m_HighscoreText;
    public Label? m_scoreGOText;
    public Label? m_highscoreGOText;
    public SceneObject? newBestTemplate;
    public ParticlePlayer? m_levelUpFx;

    protected override void Start()
    {
        m_highscore = Prefs.GetInt(PrefKeys.HighScore(AdmobSetting.gameMode), 0);
        count = 1;
    }

    public void ScoreLines(int n, bool isInitGameplay)
    {
        m_score += n;
        t_score += n;
        if (m_score > m_highscore)
        {
            m_highscore = m_score;
            isHighscore = true;
            // Prefs still holds the best from before this record, so a mode with no earlier best
            // (0) shows no banner. ShowNewBest limits the banner to one.
            var stored = Prefs.GetInt(PrefKeys.HighScore(AdmobSetting.gameMode), 0);
            if (stored >= 1 && !ShowNewBest && !isInitGameplay)
            {
                ShowNewBest = true;
                if (newBestTemplate is not null) Cloning.Instantiate(newBestTemplate).SetActive(true);
            }
        }
        // Each step needs 1000 points more than the last, counted from zero: 1001 points raise
        // count to 2, then 2001 more are needed. Points beyond the threshold are dropped.
        if (t_score > count * StepPoints)
        {
            t_score = 0;
            count++;
        }
        RefreshLabels();
    }

    public void UpdateGameOverUI()
    {
        if (m_scoreGOText is not null) m_scoreGOText.Text = Texts.Format("score.score", m_score);
        if (m_highscoreGOText is null) return;
        // Writes only after a record, so an ordinary game leaves the stored best alone.
        if (isHighscore) Prefs.SetInt(PrefKeys.HighScore(AdmobSetting.gameMode), m_highscore);
        m_highscoreGOText.Text = Texts.Format("score.highscore", m_highscore);
    }

    public int GetScore() => m_score;

    public int GetHighScore() => m_highscore;

    private void RefreshLabels()
    {
        if (m_HighscoreText is not null)
        {
            m_HighscoreText.Text = Decimal(m_highscore);
            highscoreLength = Rescale(m_HighscoreText, m_highscore, highscoreLength);
        }
        if (m_scoreText is not null)
        {
            m_scoreText.Text = Decimal(m_score);
            scoreLength = Rescale(m_scoreText, m_score, scoreLength);
        }
    }

    /// <summary>Shrinks a label one step when its number gains a digit; returns the digit count it is now scaled for.</summary>
    internal static int Rescale(Label label, int value, int length)
    {
        // Both value and length must match, so a call shrinks by one step at most: 1000000 at
        // length 5 gives 0.52 and returns 6, and the next call gives 0.46. From length 8 on
        // nothing changes.
        float? scale = (value, length) switch
        {
            ( >= 100000, 5) => 0.52f,
            ( >= 1000000, 6) => 0.46f,
            ( >= 10000000, 7) => 0.4f,
            _ => null,
        };
        if (scale is not { } s) return length;
        label.SceneObject.LocalScale = new Vector3(s, s, s);
        return length + 1;
    }

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);
}
