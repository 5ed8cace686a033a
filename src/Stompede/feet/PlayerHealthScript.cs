using Stompede.Audio;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Feet;

/// <summary>
/// The health of the player's legs. Ants at the top of a leg and bushes stomped into take health
/// away; after a while without damage the legs heal back in small quick steps. A red border over the
/// screen grows more opaque as health falls. At zero or below the run is lost (raised again at every
/// further hit, since health is not clamped).
/// </summary>
public sealed class PlayerHealthScript : Component
{
    /// <summary>Seconds between two healing steps.</summary>
    const float HealStepSeconds = 0.07f;

    public static ref PlayerHealthScript? instance => ref Game.CurrentManager<PlayerHealthScript>();

    /// <summary>Full health (authored).</summary>
    public float maxHealth = 100f;

    /// <summary>Health now; full on the first frame, never clamped below 0.</summary>
    public float currentHealth;

    /// <summary>The red border over the screen; only its alpha changes (authored).</summary>
    public UiImage? hurtBorderImg;

    /// <summary>Plays "hurtFlash" on every hit (authored).</summary>
    public AnimationPlayer? hurtFlashAnim;

    /// <summary>Seconds without damage before healing starts.</summary>
    public float timeAfterDamageToHeal = 3f;

    /// <summary>Health restored per healing step.</summary>
    public float healPerInterval = 1f;

    /// <summary>The right leg was hurt in this run.</summary>
    public bool damageOnRightLeg;

    /// <summary>The left leg was hurt in this run.</summary>
    public bool damageOnLeftLeg;

    /// <summary>Sound player on the right leg (authored).</summary>
    public PlaySound? rightPlaySound;

    /// <summary>Sound player on the left leg (authored).</summary>
    public PlaySound? leftPlaySound;

    /// <summary>The hurt sound (authored).</summary>
    public string damageSoundEventPath = "";

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a PlayerHealthScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame()
    {
        currentHealth = maxHealth;
        ReportHealth();
    }

    /// <summary>A hit on one leg (the foot id of <see cref="Leg"/>: left, anything else is right): it also plays the hurt sound on that leg.</summary>
    public void TakeDamage(float damage, int legIndex)
    {
        Hurt(damage);
        PlaySound legSound;
        if (legIndex == (int)Leg.Left)
        {
            damageOnLeftLeg = true;
            legSound = leftPlaySound!;
        }
        else
        {
            damageOnRightLeg = true;
            legSound = rightPlaySound!;
        }
        legSound.soundEventPath = damageSoundEventPath;
        legSound.PlayTheSound();
        EndRunIfDead();
    }

    /// <summary>A hit without a leg (a bush): no leg flag and no hurt sound.</summary>
    public void TakeDamage(float damage)
    {
        Hurt(damage);
        EndRunIfDead();
    }

    /// <summary>True when both legs have been hurt in this run.</summary>
    public bool GetDamageOnBothLegs() => damageOnLeftLeg && damageOnRightLeg;

    void Hurt(float damage)
    {
        if (ScoreManagerScript.instance is { } score) score.unbeatenCounter = 0;
        // A repeating call rather than a sequence: each hurt would make a new sequence object. Its
        // period counts from when each step was due, so the legs heal at their stated rate.
        CancelCalls("Heal");
        CallRepeating("Heal", timeAfterDamageToHeal, HealStepSeconds, healStep);
        currentHealth -= damage;
        Game.Summary.Add("hurts", 1);
        if (UIFunctionsManagerScript.instance is { vibration: true }) Ports.Vibration.Vibrate(50, 10);
        hurtFlashAnim!.Play("hurtFlash");
        ShowBorder();
        ReportHealth();
    }

    void EndRunIfDead()
    {
        if (currentHealth <= 0f) EventManagerScript.instance!.GameOver();
    }

    // Made with the legs' health, so a hurt (the first one too) hands the scheduler no fresh delegate.
    readonly Action healStep;

    public PlayerHealthScript() => healStep = HealStep;

    // Heals one step every HealStepSeconds until the health is full.
    void HealStep()
    {
        if (currentHealth < maxHealth)
        {
            currentHealth += healPerInterval;
            if (currentHealth > maxHealth) currentHealth = maxHealth;
            ShowBorder();
            ReportHealth();
        }
        if (currentHealth >= maxHealth) CancelCalls("Heal");
    }

    void ShowBorder() => hurtBorderImg!.Colour = hurtBorderImg.Colour.WithAlpha(1f - currentHealth / maxHealth);

    void ReportHealth() => Game.Summary.Set("health", currentHealth);
}
