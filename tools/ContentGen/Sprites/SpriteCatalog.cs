namespace Upturn.ContentGen.Sprites;

/// <summary>Every sprite the game loads, in a stable order so the contact sheet always looks the same.</summary>
public static class SpriteCatalog
{
    public static List<SpriteDefinition> All()
    {
        var list = new List<SpriteDefinition>();
        CharacterArt.AddTo(list);
        TileArt.AddTo(list);
        PropArt.AddTo(list);
        ModeArt.AddTo(list);
        EnemyArt.AddTo(list);
        EffectArt.AddTo(list);
        BackdropArt.AddTo(list);
        UiArt.AddTo(list);
        IconArt.AddTo(list);
        LogoArt.AddTo(list);
        var seen = new HashSet<string>();
        foreach (var s in list)
            if (!seen.Add(s.name)) throw new InvalidOperationException($"sprite '{s.name}' is defined twice");
        return list;
    }
}
