using System.Numerics;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Pool;
using Stompede.Scoring;

namespace Stompede.Enemies;

/// <summary>
/// An ant's kind, health and death. A landing foot that takes its health to zero squishes it: the
/// squish sound plays at once and it stops; the immediate-death queue flattens it, the death queue
/// scores it and shows its popup, and 10 s after its scoring it goes back to its pool. When the pool
/// hands it out again, the reuse hook makes it whole and sends it walking.
/// </summary>
public sealed class EnemyHealthScript : PoolObject
{
    /// <summary>Seconds a squished ant lies flat after its scoring before it goes back to its pool.</summary>
    public const float VanishDelay = 10f;

    public EnemyType myType;

    /// <summary>Health of a fresh ant.</summary>
    public int maxHP = 10;

    /// <summary>Points the ant is worth, before the combo multiplier.</summary>
    public int scoreValue = 10;

    /// <summary>Health a landing foot takes.</summary>
    public int stepDamage = 10;

    /// <summary>The model's height scale once squished.</summary>
    public float deadYSize = 0.02f;

    /// <summary>The ant's world height once squished.</summary>
    public float deadYHeight = 0.2f;

    /// <summary>Seconds an ant that bit the legs stays at the top before it goes back to its pool.</summary>
    public float finishedVanishDelay = 1.5f;

    /// <summary>The visible model, a child; squishing changes its height scale.</summary>
    public SceneObject? myModelTransform;

    public ScoreEarnScript? scorePopup;

    /// <summary>The splat shown on the lawn under a squished ant (authored; hidden while the ant lives).</summary>
    public SceneObject? splat;

    public EnemyMovementScript? myEMS;

    public int currentHP;

    /// <summary>The model's height scale when whole, read from the model on creation.</summary>
    public float healthyYSize = 0.05f;

    // Made once per ant, so each death hands the scheduler no fresh delegate.
    readonly Action vanish;

    public EnemyHealthScript() => vanish = Vanish;

    protected internal override void Created()
    {
        healthyYSize = myModelTransform!.LocalScale.Y;
        currentHP = maxHP;
        myEMS = Owner.Get<EnemyMovementScript>();
    }

    /// <summary>Takes damage; at zero or less the ant dies.</summary>
    public void TakeDamage(int damage)
    {
        currentHP -= damage;
        if (currentHP <= 0) Die();
    }

    /// <summary>The squish: queued to be flattened, its sound played at the ant, the ant stopped.</summary>
    public void Die()
    {
        EnemiesImediateDeathBufferScript.instance?.AddToBuffer(this);
        SquishNoiseEmmiterScript.instance?.EmmitNoise(Owner.Position);
        myEMS!.Died();
    }

    /// <summary>Flattens the ant where it lies and passes it to the death queue.</summary>
    public void ImediateDeathTreatedOnBuffer()
    {
        if (UIFunctionsManagerScript.instance is { vibration: true }) Ports.Vibration.Vibrate(40, 30);
        Vector3 s = myModelTransform!.LocalScale;
        myModelTransform.LocalScale = new Vector3(s.X, deadYSize, s.Z);
        myModelTransform.Get<AntGaitScript>()?.Squish();
        splat?.SetActive(true);
        Vector3 p = Owner.Position;
        Owner.Position = new Vector3(p.X, deadYHeight, p.Z);
        EnemiesDeathBufferScript.instance?.AddToBuffer(this);
    }

    /// <summary>Scores the ant, shows its popup and schedules its return to the pool.</summary>
    public void DeathTreatedOnBuffer()
    {
        ScoreManagerScript? score = ScoreManagerScript.instance;
        score?.AddScore(scoreValue);
        if (scorePopup != null)
        {
            scorePopup.Owner.SetActive(true);
            scorePopup.Owner.Rotation = Quaternion.Identity;
            // The points the squish earned, the combo's multiplier applied, as the score counts them.
            scorePopup.SetAndStart(scoreValue * (score?.comboMultiplicator ?? 1));
        }
        if (myType is EnemyType.BasicAnt or EnemyType.RedAnt) score?.IncrEnemySquished(myType == EnemyType.RedAnt ? 1 : 0);
        CallAfter("Vanish", VanishDelay, vanish);
    }

    /// <summary>
    /// The ant reached the top of a leg and bit it. It is never scored; after a short while it leaves
    /// the leg for its pool, and the side spawner stops counting it as an ant on screen.
    /// </summary>
    internal void Finished()
    {
        SidesEnemySpawnManagerScript.instance?.CountFinished();
        CallAfter("Vanish", finishedVanishDelay, vanish);
    }

    /// <summary>Stores the ant in the pool of its kind.</summary>
    public void Vanish()
    {
        GameplayManagerScript? manager = GameplayManagerScript.instance;
        if (manager == null) return;
        if (myType == EnemyType.BasicAnt) manager.basicAntPoolingManager?.StoreObject(Owner);
        else if (myType == EnemyType.RedAnt) manager.redAntPoolingManager?.StoreObject(Owner);
    }

    /// <summary>Makes the ant whole again and sends it walking (the pool has placed and activated it).</summary>
    public override void OnObjectReuse()
    {
        currentHP = maxHP;
        Vector3 s = myModelTransform!.LocalScale;
        myModelTransform.LocalScale = new Vector3(s.X, healthyYSize, s.Z);
        myModelTransform.Get<AntGaitScript>()?.Whole();
        splat?.SetActive(false);
        Owner.SetParent(SidesEnemySpawnManagerScript.instance?.enemiesHolder);
        EnemyMovementScript movement = myEMS!;
        movement.ClearClimb();
        if (movement.hasTrail) movement.trailPS?.Play();
        movement.Undied();
    }
}
