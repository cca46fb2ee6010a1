using Upturn.Platform;

namespace Upturn;

/// <summary>Knows the level's stars and re-arms them all when an attempt starts from the beginning.</summary>
public sealed class StarsManager2 : Component, ISceneValidated
{
    public Sprite? pic;
    public SceneObject[] stars = Array.Empty<SceneObject>();

    public string? Validate()
    {
        if (pic is null) return "pic (the uncollected look) is not set";
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is null) return $"stars[{i}] is not set";
            if (stars[i].GetComponent<SpriteRenderer>() is null) return $"stars[{i}] (\"{stars[i].name}\") has no SpriteRenderer";
            if (stars[i].GetComponent<StarPickup2>() is null) return $"stars[{i}] (\"{stars[i].name}\") has no StarPickup2";
        }
        return null;
    }

    /// <summary>
    /// Gives every star back its uncollected look and lets it count again. The level manager calls this
    /// while the scene is being created, so it works from the scene's values alone.
    /// </summary>
    public void ResetPlaces()
    {
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            star.GetComponent<SpriteRenderer>()!.sprite = pic;
            star.GetComponent<StarPickup2>()!.once = false;
        }
    }
}
