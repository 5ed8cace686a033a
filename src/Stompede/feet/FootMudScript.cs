using System.Numerics;
using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>
/// The mud a foot carries. A falling foot that enters mud turns muddy on its landing: the lumps
/// appear, mud flies instead of dust, and its later prints are muddy. From then on each rise of the
/// foot first trembles in place for <see cref="mudStunTime"/>; a tremble that runs out once the mud
/// is no longer sticky (<see cref="mudDuration"/> after it was entered) cleans the foot.
/// Sits beside the foot's <see cref="FootControllerScript"/>, which calls it on a rise and a landing.
/// </summary>
public sealed class FootMudScript : Component
{
    public Template? mudFootprintTemplate;

    public ParticleEmitter? myMudParticleSystem;

    /// <summary>The mud lumps on the foot, with the triggers "Appear" and "Disappear".</summary>
    public AnimationPlayer? mudPieces;

    /// <summary>The mud is still sticky.</summary>
    public bool mudStun;

    /// <summary>The foot carries mud: each rise starts with a tremble.</summary>
    public bool willGetStuckMud;

    /// <summary>The fall under way entered mud.</summary>
    public bool justSteppedOnMud;

    public float mudDuration = 5f;

    public float mudStunTime = 0.5f;

    public float mudStunTrembleAmplitude = 0.2f;

    /// <summary>Tremble time left on the current rise.</summary>
    public float mudStunCurrentTime;

    /// <summary>The mud lumps are shown.</summary>
    public bool footMuddy;

    // Made with the foot, so a landing in mud (the first one too) hands the scheduler no fresh delegate.
    readonly Action mudStunEnd;

    public FootMudScript() => mudStunEnd = MudStunEnd;

    protected internal override void FirstFrame() => mudStunCurrentTime = mudStunTime;

    /// <summary>The foot is muddy and has tremble time left on this rise: it may not rise yet.</summary>
    public bool Stuck => willGetStuckMud && mudStunCurrentTime > 0f;

    /// <summary>
    /// One frame of a stuck rise: the pivot shivers just above where the lift started, and when the
    /// tremble time runs out while the mud is no longer sticky, the foot is clean.
    /// </summary>
    public void Tremble(SceneObject pivot, Vector3 stoodAt)
    {
        float a = mudStunTrembleAmplitude;
        pivot.Position = stoodAt + new Vector3(Random.Range(-a, a), 0.1f, Random.Range(-a, a));
        mudStunCurrentTime -= Time.FrameDelta;
        if (mudStunCurrentTime <= 0f && !mudStun)
        {
            mudPieces!.Fire("Disappear");
            footMuddy = false;
            willGetStuckMud = false;
        }
    }

    /// <summary>The print this landing leaves: muddy once the foot carries mud (a clean foot landing in mud still leaves a clean one).</summary>
    public Template PrintOf(Template clean) => willGetStuckMud && mudFootprintTemplate != null ? mudFootprintTemplate : clean;

    /// <summary>
    /// The foot landed: the next rise trembles afresh, and a fall that entered mud turns the foot
    /// muddy. True when this landing was into mud (mud flies instead of dust).
    /// </summary>
    public bool Landed()
    {
        mudStunCurrentTime = mudStunTime;
        if (!justSteppedOnMud) return false;
        if (!footMuddy)
        {
            mudPieces!.Fire("Appear");
            footMuddy = true;
        }
        willGetStuckMud = true;
        justSteppedOnMud = false;
        return true;
    }

    /// <summary>A falling foot entered mud: it turns muddy on this landing, and the mud stays sticky for a while.</summary>
    public void SteppedOnMud()
    {
        justSteppedOnMud = true;
        mudStun = true;
        CancelCalls("MudStunEnd");
        CallAfter("MudStunEnd", mudDuration, mudStunEnd);
    }

    public void MudStunEnd() => mudStun = false;
}
