/*
 * Writes a snapshot of a SceneRuntime as one indented JSON object. Write opens the root object,
 * adds the fields common to all scenes and calls the helpers in turn; they share its writer and
 * add properties to whatever object is open, so they must be called between its start and end.
 * Player, camera and ghost are always named, with null when absent, while the level and menu
 * helpers add nothing in scenes that lack their objects. RunTrace uses the player, camera and
 * ghost helpers for its own lines, so changing those blocks changes the trace as well.
 */
using System.Text.Json;
using Upturn.Platform;

namespace Upturn;

/// <summary>The JSON state report written at exit: what tests and tools check a run by.</summary>
public static class RunReport
{
    public static void Write(SceneRuntime runtime, Stream output)
    {
        // The writer holds JSON in memory until it is flushed, which its disposal does when the
        // method returns. It leaves the stream open, so closing that stays with the caller.
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        var scene = runtime.current;
        w.WriteStartObject();
        w.WriteString("scene", scene.name);
        // One more than the index of the current frame, so it reads as a count: index 59 is
        // written as 60. RunTrace writes the bare index, 59 for the same frame.
        w.WriteNumber("frame", runtime.frame + 1);
        w.WriteNumber("gameTime", runtime.clock.time);
        w.WriteNumber("timeScale", runtime.clock.timeScale);
        // Read from static members, so both flags are written even when the scene has no
        // LevelManager2.
        w.WriteBoolean("playerAlive", LevelManager2.playerAlive);
        w.WriteBoolean("stopTime", LevelManager2.stopTime);

        WritePlayer(w, scene.FindSingle<PlayerController2>());
        WriteCamera(w, runtime.render.mainCamera);
        WriteGhost(w, scene.FindSingle<Ghost>());

        WriteLevel(w, scene);
        WriteMenu(w, runtime);

        w.WriteStartArray("console");
        foreach (var m in runtime.console.Messages) w.WriteStringValue(m);
        w.WriteEndArray();

        // One object per stored key. The type is written beside the value because the JSON number
        // alone does not tell them apart: int 1 and float 1 both come out as 1.
        w.WriteStartObject("store");
        foreach (var e in runtime.store.Snapshot())
        {
            w.WriteStartObject(e.Key);
            if (e.Type == StoredValueType.Int)
            {
                w.WriteString("type", "int");
                w.WriteNumber("value", e.IntValue);
            }
            else
            {
                w.WriteString("type", "float");
                w.WriteNumber("value", e.FloatValue);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartArray("ui");
        foreach (var el in runtime.ui.Elements)
        {
            // The same isRunning test that InputTape applies before pressing a control, so
            // elements that are not running are left out here too.
            if (!el.isRunning) continue;
            el.GetScreenRect(out float l, out float t, out float width, out float h);
            w.WriteStartObject();
            w.WriteString("name", el.gameObject.name);
            w.WriteString("kind", el.kind);
            // Kinds other than text and buttons get an empty string, so the property is present
            // for every element listed.
            string text = el switch { UiText tx => tx.text, UiButton b => b.Caption(), _ => "" };
            w.WriteString("text", text);
            if (el is UiSlider s) w.WriteNumber("value", s.value);
            if (el is UiToggle tg) w.WriteBoolean("isOn", tg.isOn);
            // Left, top, width and height, in that order, not two corners.
            w.WriteStartArray("rect");
            w.WriteNumberValue(l);
            w.WriteNumberValue(t);
            w.WriteNumberValue(width);
            w.WriteNumberValue(h);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The character's block ("player"): where it is, how it moves, its modes; null outside a level.</summary>
    internal static void WritePlayer(Utf8JsonWriter w, PlayerController2? player)
    {
        // The name goes first and either null or an object follows, so a reader finds the property
        // in both cases.
        w.WritePropertyName("player");
        if (player is null)
        {
            w.WriteNullValue();
            return;
        }
        var p = player.transform.position;
        // The Body may sit on a parent of the player object. If there is none, both velocities are
        // written as 0, which looks the same as standing still.
        var body = player.GetComponentInParent<Body>();
        w.WriteStartObject();
        w.WriteNumber("x", p.x);
        w.WriteNumber("y", p.y);
        w.WriteNumber("vx", body?.velocity.x ?? 0f);
        w.WriteNumber("vy", body?.velocity.y ?? 0f);
        w.WriteBoolean("grounded", player.isGrounded);
        w.WriteBoolean("flying", player.flying);
        w.WriteBoolean("changedGravity", player.changedGravity);
        // Armed at some point of the frame: an orb taken with jump held fires the extra jump at once.
        w.WriteBoolean("doubleJumped", player.armedDoubleJumpThisFrame);
        w.WriteNumber("speedToAdd", player.speedToAdd);
        w.WriteBoolean("jumpingOnSpring", player.jumpingOnSpring);
        w.WriteEndObject();
    }

    /// <summary>The ghost of the best run ("ghost"): where it is, or null when none is shown.</summary>
    internal static void WriteGhost(Utf8JsonWriter w, Ghost? ghost)
    {
        w.WritePropertyName("ghost");
        // A ghost that exists but is not shown is reported just like a missing one.
        if (ghost is null || !ghost.isShown)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("x", ghost.position.x);
        w.WriteNumber("y", ghost.position.y);
        w.WriteEndObject();
    }

    /// <summary>The main camera's block ("camera"): its place and size.</summary>
    internal static void WriteCamera(Utf8JsonWriter w, Camera? cam)
    {
        w.WritePropertyName("camera");
        if (cam is null)
        {
            w.WriteNullValue();
            return;
        }
        var c = cam.transform.position;
        w.WriteStartObject();
        w.WriteNumber("x", c.x);
        w.WriteNumber("y", c.y);
        w.WriteNumber("size", cam.orthographicSize);
        w.WriteEndObject();
    }

    /// <summary>The level's own state, for scenes that have a level manager.</summary>
    private static void WriteLevel(Utf8JsonWriter w, Scene scene)
    {
        var lm = scene.FindSingle<LevelManager2>();
        // Without a level manager none of the properties below are written, so a reader must
        // expect them to be absent, not null.
        if (lm is null) return;
        w.WriteBoolean("isDead", lm.isDead);
        w.WriteBoolean("practice", lm.practicing);
        w.WriteStartArray("deathMap");
        // The static lvlName takes precedence, and the manager's own levelName is used only when
        // it is null. DeathMap yields store keys, and the count under each is written in that
        // order, so the array position identifies the bin.
        foreach (var bin in LevelKeys.For(LevelManager2.lvlName ?? lm.levelName).DeathMap) w.WriteNumberValue(scene.runtime.store.GetInt(bin));
        w.WriteEndArray();
        w.WriteNumber("currentStars", LevelManager2.currentStars);
        w.WriteNumber("musicTime", LevelManager2.musicTime);
        // WriteString turns a null string into a JSON null, so the checkpoint properties stay
        // present when there is no checkpoint.
        w.WriteString("currentCheckpoint", lm.currentCheckpoint?.name);
        w.WriteString("firstCheckpoint", lm.firstCheckpoint?.name);
        var end = scene.FindSingle<LevelLoader2>();
        // This root-level flag comes from the LevelLoader2 and is false without one. The entry of
        // the same name under "menus" says instead whether the completion menu's canvas is active.
        w.WriteBoolean("levelComplete", end?.once ?? false);
        var countdown = scene.FindSingle<CountdownText>();
        w.WriteString("countdownText", countdown?.text?.text);
        w.WriteString("adsMode", scene.runtime.ads.mode.ToString());
        w.WriteBoolean("videoShowing", scene.runtime.ads.isShowing);
        w.WriteStartObject("music");
        w.WriteBoolean("playing", lm.music?.isPlaying ?? false);
        w.WriteNumber("position", lm.music?.time ?? 0f);
        w.WriteEndObject();
        w.WriteStartObject("menus");
        // activeInHierarchy also takes parents into account, and a missing menu or canvas counts
        // as closed.
        w.WriteBoolean("dead", lm.deadMenu?.canvas?.activeInHierarchy ?? false);
        w.WriteBoolean("levelComplete", lm.lvlCompleteMenu?.canvas?.activeInHierarchy ?? false);
        w.WriteBoolean("revive", lm.reviveMenu?.canvas?.activeInHierarchy ?? false);
        w.WriteBoolean("paused", lm.pausedMenu?.canvas?.activeInHierarchy ?? false);
        var shop = scene.FindSingle<ShopMenu2>();
        w.WriteBoolean("shop", shop?.canvas?.activeInHierarchy ?? false);
        w.WriteEndObject();
        // The worn items, as the items menu chose them.
        w.WriteStartObject("items");
        WriteActive(w, "stuff1", lm.stuff1);
        WriteActive(w, "stuff2", lm.stuff2);
        WriteActive(w, "stuff21", lm.stuff21);
        WriteActive(w, "stuff3", lm.stuff3);
        WriteActive(w, "stuff4", lm.stuff4);
        w.WriteEndObject();
    }

    /// <summary>
    /// An item that is not set is written as false, the same as one that is inactive.
    /// </summary>
    private static void WriteActive(Utf8JsonWriter w, string name, SceneObject? o) => w.WriteBoolean(name, o?.activeInHierarchy ?? false);

    /// <summary>The sliding panels of a menu scene and the control the keys are on.</summary>
    private static void WriteMenu(Utf8JsonWriter w, SceneRuntime runtime)
    {
        var panels = runtime.current.FindAll<movingMenu2>();
        // Without sliding panels the focus and hover properties are left out along with the array.
        if (panels.Length == 0) return;
        w.WriteStartArray("panels");
        foreach (var p in panels)
        {
            // An entry without a panel is still written, with a null name and a zero position, so
            // the array keeps one element per movingMenu2.
            var at = p.panel?.transform.position ?? Vec3.zero;
            w.WriteStartObject();
            w.WriteString("name", p.panel?.name);
            w.WriteBoolean("come", p.come);
            w.WriteNumber("x", at.x);
            w.WriteNumber("y", at.y);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        var focused = runtime.ui.focused;
        w.WriteString("focused", focused?.gameObject.name);
        w.WriteBoolean("focusVisible", runtime.ui.focusVisible);
        w.WriteString("hovered", runtime.ui.hovered?.gameObject.name);
    }
}
