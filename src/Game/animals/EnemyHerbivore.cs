using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>
/// Prey: it never senses the wolf. It patrols; struck, it stands while its bar drains, then (on
/// its hit clip's cue) runs along its own patrol points at running speed for <see cref="runCoolDown"/>
/// seconds before it walks again. A strike mid-run keeps the time already run.
/// </summary>
public sealed class EnemyHerbivore : Enemy
{
    public float runCoolDown = 8f;
    internal float currentCoolDown;

    protected override void Update()
    {
        switch (CurrentState)
        {
            case State.Walk:
                Patrol(running: false);
                break;
            case State.Run:
                Patrol(running: true);
                if (currentCoolDown > runCoolDown)
                {
                    CurrentState = State.Walk;
                    currentCoolDown = 0f;
                    return;
                }
                currentCoolDown += Time.DeltaTime;
                break;
            case State.Processing:
            case State.Idle:
                agent.Speed = 0f;
                newAnimatorMoveSpeed = 0f;
                break;
        }
        UpdateAnimations();
    }

    public override void DisableThis() => Enabled = false;
}
