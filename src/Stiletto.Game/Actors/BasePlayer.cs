using Stiletto.Engine.Animation;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Content;

namespace Stiletto.Game.Actors;

/// <summary>What every character on the field shares: health, its agent, its animations and its hit effect.</summary>
public class BasePlayer : Behaviour
{
    public bool isActive = true;
    internal bool isStopped;
    public NavAgent? navAgent;
    public Animator? _animContrller;
    public ParticleEffect? fireEffect;
    public int health = 100;
    public int damageRate = 50;

    protected override void OnCreated() => navAgent = GetComponent<NavAgent>();

    public virtual void MakeDamage()
    {
        health -= damageRate;
        _animContrller?.SetTrigger(FigureControllers.GetShotTrigger);
    }

    public virtual void StopAgent()
    {
        if (navAgent is { IsActiveAndEnabled: true })
        {
            navAgent.IsStopped = true;
        }
        // Set even without a usable agent.
        isStopped = true;
    }

    public virtual void ResumeAgent()
    {
        if (navAgent is not null)
        {
            if (!navAgent.IsActiveAndEnabled)
            {
                navAgent.Enabled = true;
            }
            navAgent.IsStopped = false;
        }
        isStopped = false;
    }
}
