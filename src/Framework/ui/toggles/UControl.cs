using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Toggles;

/// <summary>The base of the framework's toggles: empty hooks to override, and showing or hiding its object.</summary>
public abstract class UControl : Component
{
    public virtual void Init() { }

    public virtual void OnDispose() { }

    public virtual void OnShow() { }

    public virtual void OnHide() { }

    /// <summary>Activates or deactivates the object, then calls <see cref="OnShow"/> or <see cref="OnHide"/>.</summary>
    public void SetActive(bool pActive)
    {
        Owner.SetActive(pActive);
        if (pActive)
        {
            OnShow();
        }
        else
        {
            OnHide();
        }
    }
}
