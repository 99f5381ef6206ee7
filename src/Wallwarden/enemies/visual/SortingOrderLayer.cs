using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>
/// Drawing order from height: objects lower on the field (nearer the wall) are drawn in front.
/// Order = round(-(y + yOffset) / step) + offsetOrder, halves to the even neighbour.
/// </summary>
public sealed class SortingOrderLayer : Component
{
    public enum UPDATE_TYPE
    {
        /// <summary>Apply once, then the component removes itself.</summary>
        None = 0,
        /// <summary>Apply every 0.2 seconds while enabled.</summary>
        Update = 1,
        /// <summary>Apply at each enabling.</summary>
        OnEnable = 2,
    }

    public UPDATE_TYPE updateType = UPDATE_TYPE.None;
    public int offsetOrder;
    /// <summary>The sprite to sort; the object's own when not set.</summary>
    public SpriteRenderer? spriteRenderer;
    public float yOffset = -0.5f;

    const float step = 0.05f;
    Action? setOrder;

    /// <summary>The order for a world height with this component's offsets.</summary>
    public int OrderAt(float y) => Mathf.RoundToInt(-(y + yOffset) / step) + offsetOrder;

    protected internal override void OnEnable()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer != null) SetOrder();
        switch (updateType)
        {
            case UPDATE_TYPE.Update:
                setOrder ??= SetOrder;
                InvokeRepeating(setOrder, 0, 0.2f);
                break;
            case UPDATE_TYPE.None:
                SceneObject.Destroy(this);
                break;
        }
    }

    protected internal override void OnDisable() => CancelInvoke(nameof(SetOrder));

    void SetOrder()
    {
        if (spriteRenderer != null) spriteRenderer.sortingOrder = OrderAt(transform.position.y);
    }
}
