using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>Follows its parent's position from the scene root, so the parent's turns and flips do not carry it along.</summary>
public sealed class SmokeFollowParent : Component
{
    Transform? parent;

    protected internal override void Start()
    {
        parent = transform.parent;
        transform.SetParent(null, true);
    }

    protected internal override void Update()
    {
        if (parent != null) transform.position = parent.position;
    }
}
