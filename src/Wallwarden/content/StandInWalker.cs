using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>A simple walker that goes straight down and switches itself off at the wall.</summary>
public sealed class StandInWalker : Component
{
    public float walkSpeed = 1.2f;
    /// <summary>World height of the wall's face, where the walker stops.</summary>
    public float wallY = -3.2f;

    protected internal override void Update()
    {
        var p = transform.position;
        p.y -= walkSpeed * Time.deltaTime;
        if (p.y <= wallY)
        {
            p.y = wallY;
            transform.position = p;
            gameObject.SetActive(false);
            return;
        }
        transform.position = p;
    }
}
