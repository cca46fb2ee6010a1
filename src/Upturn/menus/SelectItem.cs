/*
 * Stores whether item itemNum is worn, as 1 or 0 under its Choose key, and shows btn only while it
 * is not; both methods do nothing unless the item's Unlock key holds 1.
 */
using Upturn.Platform;

namespace Upturn;

/// <summary>Puts an unlocked item on (hiding its put-on button) or takes it off again.</summary>
public sealed class SelectItem : Component, ISceneValidated
{
    public int itemNum;
    public SceneObject? btn;

    public string? Validate()
    {
        // Items count from 1, so an itemNum left at 0 is rejected.
        if (itemNum < 1 || itemNum > StoreKeys.ItemCount) return $"itemNum {itemNum} is not an item (1 to {StoreKeys.ItemCount})";
        return btn is null ? "btn (the item's put-on button) is not set" : null;
    }

    public void Select()
    {
        if (runtime.store.GetInt(StoreKeys.Unlock(itemNum)) != 1) return;
        runtime.store.SetInt(StoreKeys.Choose(itemNum), 1);
        btn!.SetActive(false);
    }

    public void Unselect()
    {
        if (runtime.store.GetInt(StoreKeys.Unlock(itemNum)) != 1) return;
        runtime.store.SetInt(StoreKeys.Choose(itemNum), 0);
        btn!.SetActive(true);
    }
}
