using Clearway.Engine;
using Clearway.Engine.Effects;

namespace Clearway.Game;

/// <summary>Restarts a group of particle effects on demand (the level-won celebration).</summary>
public sealed class ParticlePlayer : Component
{
    public List<ParticleSystem> allParticles = [];

    protected override void Start() =>
        // Only effects that are switched on when the player starts take part.
        allParticles = SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: false);

    /// <summary>Stops every effect and plays it again from its beginning.</summary>
    public void Play()
    {
        foreach (var p in allParticles)
        {
            if (!p.IsDestroyed) p.Restart();
        }
    }
}
