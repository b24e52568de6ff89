namespace Busline.Engine.Core;

/// <summary>A plain component with an enabled flag (renderers, interface graphics, lights, colliders). Turning a collider off raises exit for the overlaps it had.</summary>
public abstract class SwitchableComponent : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Owner is not null)
            {
                RefreshLive();
            }
        }
    }

    protected override bool EnabledFlag => _enabled;

    /// <summary>Enabled and its object active in the hierarchy (works before the scene goes live too).</summary>
    public bool IsShown => _enabled && Owner is not null && Owner.ActiveInHierarchy && !IsRemoved;
}
