/*
 * Drives one soldier by passing its editor values to a SoldierBrain, which keeps the working
 * state. Setup runs before the first frame and disables the component if it fails. Each frame then
 * sends out the previous frame's aim and pace, looks for a target, and fires or patrols according
 * to aiState; the patrol step switches to attack once a target is held.
 */
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Player;
using Extraction.Game.Weapons;

namespace Extraction.Game.Enemies;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>
/// The second soldier brain: behaves as <see cref="AI"/> with its own types and waypoint record,
/// and walks at the forward amount 2.5, reached at once, stopping faster.
/// </summary>
public sealed class aiii : Component
#pragma warning restore CS8981
{
    public enum AIState
    {
        Patrol = 0,
        Attack = 1,
        FindEnemy = 2,
        FindCover = 3,
    }

    public sealed class PatrolSettings
    {
        public WaypointBases[] waypoints = [];
    }

    public sealed class SightSettings
    {
        public LayerMask sightLayers;
        public float sightRange = 30f;
        /// <summary>Degrees off the forward axis to either side, not half of it.</summary>
        public float fieldOfView = 120f;
        public float eyeheight;
    }

    public sealed class AttackSettings
    {
        public float fireChance = 0.1f;
    }

    /// <summary>
    /// The brain multiplies a rate by the frame time and clamps it to 1: at 0.02 s the walk rate
    /// gives 2, so 2.5 is reached in one frame, while 40 covers 0.8 of the way to 0.
    /// </summary>
    static readonly SoldierPace pace = new(WalkForward: 2.5f, WalkRate: 100f, ArrivedRate: 40f);

    public AIState aiState;
    public PatrolSettings patrolSettings = new();
    public SightSettings sight = new();
    public AttackSettings attack = new();

    [RuntimeState] SoldierBrain? brain;

    public CharacterMovement? characterMove => GetComponent<CharacterMovement>();
    public Animator? animator => GetComponent<Animator>();
    public CharacterStats? characterStats => GetComponent<CharacterStats>();
    public WeaponHandler? weaponHandler => GetComponent<WeaponHandler>();

    SoldierBrain Brain => brain ??= new SoldierBrain(this, pace);

    protected override void BeforeFirstFrame()
    {
        var stops = patrolSettings.waypoints ?? [];
        // A null waypoint record keeps its place as a null destination, so the index Setup logs
        // matches the route.
        if (!Brain.Setup(stops.Select(w => w?.destinations).ToArray())) Enabled = false;
    }

    protected override void EveryFrame()
    {
        var b = Brain;
        b.HandOver();
        b.LookForTarget(sight.sightLayers, sight.sightRange, sight.fieldOfView, sight.eyeheight);
        if (aiState == AIState.Attack) b.FireAtEnemy(attack.fireChance);
        else if (aiState == AIState.Patrol) Patrol();
    }

    void Patrol()
    {
        var stops = patrolSettings.waypoints ?? [];
        // On an empty route the index goes unused, and the count of 0 makes the brain return
        // before it reads the destination.
        var stop = stops.Length > 0 ? stops[Brain.WaypointIndex] : null;
        if (Brain.Patrol(stops.Length, stop?.destinations, stop?.waitTimes ?? 0f, stop?.lookAtTargetss)) aiState = AIState.Attack;
    }

    protected override void IkPass(int layer) => Brain.LookAtPass();
}
