using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.Graphs;
using Hearth.Tweening;

/// <summary>A station that switches between an active and an inactive look and owns a container.</summary>
/// <remarks>Nothing happens at start: the scene stores the models' visibility to match <see cref="IsActive"/>.</remarks>
public class Workplace : Component
{
    /// <summary>Kept with the scene; nothing reads it.</summary>
    public bool IsUsing;

    /// <summary>Whether the workplace is switched on; the scene gives the first value.</summary>
    public bool IsActive;

    /// <summary>The workplace's own container.</summary>
    public ResourceContainer ResourceContainer = null!;

    [Editable] Entity? _modelActive = null;
    [Editable] Entity? _modelUnactive = null;
    [Editable] ParticleEffect _particleSystem = null!;

    /// <summary>Switches the workplace on or off and shows the matching model; switching on plays the particles and a punch.</summary>
    /// <remarks>The particles and the punch come on every call with true, and only where an active model is set.</remarks>
    [GraphCallable]
    public void SetActive(bool active)
    {
        IsActive = active;
        if (Entity.Exists(_modelActive))
        {
            if (IsActive)
            {
                _particleSystem.Play();
                _modelActive!.Transform.PunchScale(new Vector3(0.1f), 0.25f, 10, 1f);
            }
            _modelActive!.SetActive(IsActive);
        }
        if (Entity.Exists(_modelUnactive)) _modelUnactive!.SetActive(!IsActive);
    }
}
