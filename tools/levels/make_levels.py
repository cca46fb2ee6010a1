"""Writes the level scenes content/scenes/"Level 1.json" and "Level 2.json".

The layouts are written here as data (ground with gaps, blocks, spikes, props) and turned into the
scene files the game loads. World units are tiles; the ground's top row is y = 0, so its surface is
at y = 0.5 and a thing standing on it has its centre at y = 1. Run from the repository root:

    python3 tools/levels/make_levels.py
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
SCENES = os.path.join(ROOT, "content", "scenes")


class Layout:
    """A tile grid from y = -3 (bottom fill) to y = 9 and the objects placed along it."""

    # Deep enough that the ground's underside stays below the screen wherever the camera goes.
    BOTTOM = -10
    TOP = 9
    # Solid ground to the left of the start, so the first view shows no edge of the world.
    LEAD_IN = 14

    def __init__(self, length, block):
        self.length = length
        self.block = block
        self.rows = {y: [" "] * length for y in range(self.BOTTOM, self.TOP + 1)}
        self.objects = []
        self.gaps = []
        for x in range(length):
            self.column(x, 0)

    def column(self, x, top):
        """Solid from the bottom up to height top (the top tile gets the rimmed look)."""
        for y in range(self.BOTTOM, top + 1):
            self.rows[y][x] = "=" if y == top else "#"

    def gap(self, x0, x1):
        for x in range(x0, x1 + 1):
            for y in self.rows:
                self.rows[y][x] = " "
        self.gaps.append((x0, x1))

    def wall(self, x0, x1, top):
        for x in range(x0, x1 + 1):
            self.column(x, top)

    def block_at(self, x, y):
        self.rows[y][x] = "="
        if y - 1 in self.rows and self.rows[y - 1][x] == "=":
            self.rows[y - 1][x] = "#"

    def spikes(self, xs, y=1):
        for x in xs:
            self.rows[y][x] = "^"

    def add(self, obj):
        self.objects.append(obj)

    def tiles(self):
        order = sorted(self.rows, reverse=True)
        def lead(y):
            return ("#" if y < 0 else "=" if y == 0 else " ") * self.LEAD_IN
        rows = [(lead(y) + "".join(self.rows[y])).rstrip() or "." for y in order]
        return {
            "origin": [-self.LEAD_IN, self.BOTTOM], "cell": 1,
            "legend": {
                "=": {"template": f"block{self.block}_top", "merge": True},
                "#": {"template": f"block{self.block}", "merge": True},
                "^": "spike",
            },
            "rows": rows,
        }


def ui(name, x, y, components, children=None, id=None, active=True):
    o = {"name": name, "position": [x, y], "components": components}
    if children:
        o["children"] = children
    if id:
        o["id"] = id
    if not active:
        o["active"] = False
    return o


def text(value, size, w, h, color="#ffffff"):
    return {"type": "UiText", "text": value, "fontSize": size, "size": [w, h], "color": color}


def button(name, x, y, label, icon, target, component, operation, color="#ffffff", id=None, active=True, w=220, h=84):
    return ui(name, x, y, [
        {"type": "UiButton", "sprite": "ui_button", "size": [w, h], "color": color,
         "onClick": [{"target": target, "component": component, "operation": operation}]},
    ], [
        ui("Icon", -w / 2 + 44, 0, [{"type": "UiImage", "sprite": icon, "size": [48, 48], "color": "#243056"}]),
        ui("Label", 24, 0, [text(label, 34, w - 80, 60, "#243056")]),
    ], id=id, active=active)


def star_row(prefix, y, count=3):
    slots, stars = [], []
    for i in range(count):
        x = (i - (count - 1) / 2) * 80
        slots.append(ui(f"Slot{i + 1}", x, y, [{"type": "UiImage", "sprite": "star_empty", "size": [68, 68], "color": "#24305680"}]))
        stars.append(ui(f"Star{i + 1}", x, y, [{"type": "UiImage", "sprite": "star", "size": [68, 68]}], id=f"{prefix}{i + 1}", active=False))
    return slots + stars, [f"#{prefix}{i + 1}" for i in range(count)]


def menus(level_number, has_next):
    """The level's on-screen controls and menus, in drawing order."""
    dead_children, dead_stars = star_row("deadStar", -40)
    done_children, done_stars = star_row("doneStar", -20)
    hud = {"name": "HUD", "children": [
        ui("Countdown", 640, 300, [
            {"type": "UiText", "text": "", "fontSize": 170, "size": [420, 220], "color": "#ffffff"},
            # Each step pops in, holds and fades, so the last one ("go!") leaves the screen by itself.
            {"type": "Animator", "initialState": "idle", "states": [
                {"name": "idle"},
                {"name": "countdownAnim", "loop": False, "duration": 0.3, "curve": "Overshoot",
                 "fromScale": [1.7, 1.7], "toScale": [1, 1], "fromTint": [1, 1, 1, 0.15], "toTint": [1, 1, 1, 1], "next": "hold"},
                {"name": "hold", "loop": False, "duration": 0.35, "next": "fade"},
                {"name": "fade", "loop": False, "duration": 0.3, "curve": "EaseOut",
                 "fromScale": [1, 1], "toScale": [0.8, 0.8], "fromTint": [1, 1, 1, 1], "toTint": [1, 1, 1, 0], "next": "gone"},
                {"name": "gone", "fromTint": [1, 1, 1, 0], "toTint": [1, 1, 1, 0]}]},
            {"type": "CountdownText", "counts": ["./Beep0", "./Beep1", "./Beep2", "./Go"]},
        ], [
            {"name": "Beep0", "components": [{"type": "AudioSource", "clip": "countdown_beep"}]},
            {"name": "Beep1", "components": [{"type": "AudioSource", "clip": "countdown_beep"}]},
            {"name": "Beep2", "components": [{"type": "AudioSource", "clip": "countdown_beep_high"}]},
            {"name": "Go", "components": [{"type": "AudioSource", "clip": "countdown_go"}]},
        ]),
        ui("LevelTitle", 140, 42, [text(f"Level {level_number}", 34, 260, 50)]),
        ui("PauseButton", 1214, 66, [
            {"type": "UiButton", "sprite": "ui_button_round", "size": [92, 92], "color": "#ffffffd0",
             "onDown": [{"target": "#pauseBtn", "component": "Buttons2", "operation": "OnTouch"}],
             "onUp": [{"target": "#pauseBtn", "component": "Buttons2", "operation": "OnNoTouch"}]},
            {"type": "Buttons2"},
            {"type": "Animator", "initialState": "up", "parameters": ["Clicked"],
             "states": [{"name": "up"},
                        {"name": "pressed", "loop": False, "duration": 0.08, "fromScale": [1, 1], "toScale": [0.88, 0.88]}],
             "transitions": [{"to": "pressed", "whenTrue": ["Clicked"]}, {"to": "up", "whenFalse": ["Clicked"]}]},
            {"type": "Animator", "parameters": ["Clicked"],
             "states": [{"name": "up"}, {"name": "down", "fromScale": [0.88, 0.88], "toScale": [0.88, 0.88]}],
             "transitions": [{"to": "down", "whenTrue": ["Clicked"]}, {"to": "up", "whenFalse": ["Clicked"]}]},
        ], [ui("Icon", 0, 0, [{"type": "UiImage", "sprite": "icon_pause", "size": [48, 48], "color": "#243056"}])], id="pauseBtn"),
        {"id": "progressBars", "name": "ProgressBars", "children": []},
    ]}
    dead = {"name": "DeadMenuHolder", "components": [
        {"type": "DeadMenu2", "canvas": "#deadMenu"},
        {"type": "DeadMenuControlls2", "mainMenu": "Menu"},
    ], "children": [
        ui("DeadMenu", 640, 360, [], [
            ui("Shade", 0, 0, [{"type": "UiImage", "size": [1280, 720], "color": "#0a0a1499"}]),
            ui("Panel", 0, 0, [{"type": "UiImage", "sprite": "ui_panel", "size": [600, 420]}]),
            ui("Title", 0, -140, [text("You crashed", 58, 540, 80, "#243056")]),
            ui("Stars", 0, 0, [{"type": "DeadMenuStars2", "stars": dead_stars}], dead_children),
            button("Retry", -130, 120, "Retry", "icon_retry", "DeadMenuHolder", "DeadMenuControlls2", "Retry", "#ffd25a"),
            button("Menu", 130, 120, "Menu", "icon_menu", "DeadMenuHolder", "DeadMenuControlls2", "Menu"),
        ], id="deadMenu", active=False),
    ]}
    done_buttons = [
        button("Retry", -230 if has_next else -130, 150, "Retry", "icon_retry", "LevelCompleteHolder", "LevelCompleteControlls2", "Retry"),
        button("Menu", 0 if has_next else 130, 150, "Menu", "icon_menu", "LevelCompleteHolder", "LevelCompleteControlls2", "Menu"),
        button("Next", 230, 150, "Next", "icon_next", "LevelCompleteHolder", "LevelCompleteControlls2", "NextLevel",
               "#7ee08a", id="nextLevelBtn", active=(level_number == 1)),
    ]
    done = {"name": "LevelCompleteHolder", "components": [
        {"type": "LevelCompleteMenu2", "canvas": "#levelCompleteMenu"},
        {"type": "LevelCompleteControlls2", "mainMenu": "Menu"},
    ], "children": [
        ui("LevelCompleteMenu", 640, 360, [], [
            ui("Shade", 0, 0, [{"type": "UiImage", "size": [1280, 720], "color": "#0a0a1480"}]),
            ui("Panel", 0, 0, [{"type": "UiImage", "sprite": "ui_panel", "size": [720, 460]}]),
            ui("Medal", 0, -215, [{"type": "UiImage", "sprite": "medal", "size": [120, 120]}, {"type": "LevelCompleteMedal2"}]),
            ui("Title", 0, -110, [text("Level complete!", 60, 660, 80, "#243056")]),
            ui("Stars", 0, 0, [{"type": "LevelCompleteStars2", "stars": done_stars}], done_children),
        ] + done_buttons, id="levelCompleteMenu", active=False),
    ]}
    paused = {"name": "PausedMenuHolder", "components": [{"type": "PausedMenu2", "canvas": "#pausedMenu"}],
              "children": [{"id": "pausedMenu", "name": "PausedMenu", "active": False}]}
    fade = ui("FadeImage", 640, 360, [{"type": "UiImage", "size": [1280, 720], "color": "#000000c8"}], id="fade", active=False)
    return [hud, dead, done, {"template": "revive_menu"}, paused, fade]


def checkpoint(name, x, time, speed=0.0, y=1.0):
    """A flag with its respawn point (named name); time is the music position of that place of the level."""
    return {
        "name": name + " Flag", "position": [x, y + 0.5],
        "components": [
            {"type": "SpriteRenderer", "sprite": "flag_up", "sortingOrder": 2},
            {"type": "BoxCollider", "isZone": True, "size": [1, 14], "offset": [0, 5.5]},
            {"type": "Animator", "initialState": "up", "parameters": ["pass"],
             "states": [
                 {"name": "up", "frames": ["flag_up"]},
                 {"name": "raise", "loop": False, "duration": 0.35, "curve": "Overshoot", "frames": ["flag_up"],
                  "fromScale": [1, 0.7], "toScale": [1, 1], "fromOffset": [0, -0.3], "toOffset": [0, 0], "next": "up"},
                 {"name": "down", "frames": ["flag_down"]}],
             "transitions": [{"from": "down", "to": "raise", "whenTrue": ["pass"]}, {"to": "down", "whenFalse": ["pass"]}]},
            {"type": "CheckpointFlag2"},
            {"type": "CheckpointParticle", "checkpointParticle": "checkpoint_effect"},
            {"type": "AudioSource", "clip": "flag"},
        ],
        "children": [{"name": name, "position": [0, -0.5], "components": [
            {"type": "Checkpoint2", "time": time, "speedToAdd": speed}]}],
    }


def level_scene(number, layout, music, background, checkpoints, stars, extra_objects, end_x, has_next):
    star_ids = []
    objects = [
        {"id": "levelManager", "name": "LevelManager", "components": [{
            "type": "LevelManager2", "levelName": f"Level {number}", "levelNameNext": f"Level {number + 1}",
            "firstCheckpoint": "#cp0", "currentCheckpoint": "#cp0", "deathParticle": "death_particle",
            "deadSound": "#deadSound", "music": "#music", "respawnDelay": 1.0, "shakeamt": 0.25, "shakelenght": 0.35,
            "theHighScoreImage": "#bestMarker", "playAdBtn": "ReviveMenuControls/ReviveMenu/WatchVideo",
            "exitBtn": "ReviveMenuControls/ReviveMenu/NoThanks", "ProgressBars": "#progressBars",
            "delayOnStartTime": 4, "hackssss": False, "pauseBtn": "#pauseBtn",
            "stuff1": "Player/Item1", "stuff2": "Player/Item2L", "stuff21": "Player/Item2R",
            "stuff3": "Player/Item3", "stuff4": "Player/Item4", "leg1": "Player/Leg1", "leg2": "Player/Leg2",
            "fadeImg": "#fade"}]},
        {"template": "ad_manager"},
        {"id": "music", "name": "Music", "components": [{"type": "AudioSource", "clip": music, "volume": 0.7}]},
        {"id": "deadSound", "name": "DeadSound", "components": [{"type": "AudioSource", "clip": "death"}]},
        {"id": "cp0", "name": "Checkpoint Start", "position": [2, 1], "components": [
            {"type": "CheckpointParticle", "checkpointParticle": "checkpoint_effect"},
            {"type": "Checkpoint2", "time": 0, "speedToAdd": 0}]},
        {"template": "player", "position": [2, 1]},
        {"name": "CameraRig", "position": [6, 2.5], "components": [
            {"type": "CameraController2", "xOffset": 4, "yOffset": 1.5, "smooth": 3, "camSizeToChangeOnFly": 7,
             "yPlaceOfFly": 4, "camSizeToChangeOnDead": 4}],
         "children": [
             {"name": "Main Camera", "components": [
                 {"type": "Camera", "isMain": True, "orthographicSize": 6, "backgroundColor": background},
                 {"type": "CameraShake2"}]},
             {"name": "FarSkyline", "position": [0, -2.2, 10], "scale": 3.3, "components": [
                 {"type": "SpriteRenderer", "sprite": "backdrop_far", "color": [1, 1, 1, 0.07], "sortingOrder": -20}]},
             {"name": "NearSkyline", "position": [3, -3.4, 5], "scale": 3.2, "components": [
                 {"type": "SpriteRenderer", "sprite": "backdrop_near", "color": [1, 1, 1, 0.1], "sortingOrder": -10}]}]},
        {"template": "best_marker", "id": "bestMarker", "position": [-20, 0]},
        {"name": "Progress", "components": [{"type": "PercentManager2"}]},
        # A pit's floor is a hazard a little way down, so a fall is a whole death, seen and measured
        # like any other; the kill zone below the world catches anything that gets past it.
        {"name": "PitFloor", "position": [layout.length / 2, -2.5], "scale": [layout.length + 40, 1, 1],
         "components": [{"type": "BoxCollider", "isZone": True, "size": [1, 1]}, {"type": "HurtPlayerOnContact2"}]},
        {"name": "Abyss", "position": [layout.length / 2, -14], "scale": [layout.length + 40, 4, 1],
         "components": [{"type": "BoxCollider", "isZone": True, "size": [1, 1]}, {"type": "KillPlayer2"}]},
        {"template": "end_gate", "position": [end_x, 2.5]},
    ]
    for i, (x, y) in enumerate(stars):
        sid = f"star{i + 1}"
        star_ids.append("#" + sid)
        objects.append({"template": "star", "id": sid, "name": f"Star{i + 1}", "position": [x, y]})
    objects.append({"name": "Stars", "components": [{"type": "StarsManager2", "pic": "star", "stars": star_ids}]})
    for i, (x, time, speed) in enumerate(checkpoints):
        objects.append(checkpoint(f"Checkpoint {i + 1}", x, time, speed))
    objects += extra_objects
    objects += menus(number, has_next)
    return {"objects": objects, "tiles": [layout.tiles()]}


def level1():
    L = Layout(215, 1)
    L.block_at(14, 1)
    L.spikes([21])
    L.gap(26, 28)
    L.wall(33, 34, 1)
    L.block_at(38, 1)
    L.gap(47, 49)
    L.spikes([55, 56])
    L.gap(64, 72)                      # the pit with the moving platform
    L.wall(80, 82, 1)
    L.wall(83, 85, 2)
    L.spikes([92])
    L.gap(99, 101)
    L.wall(110, 114, 1)
    L.spikes([117])
    L.block_at(121, 1)
    L.spikes([127, 128])
    L.gap(134, 136)
    L.wall(145, 146, 1)
    L.wall(147, 148, 2)
    L.wall(149, 150, 1)
    L.spikes([158])
    L.gap(165, 167)
    L.spikes([174, 175])
    L.block_at(183, 1)
    L.gap(190, 192)
    platform = {"template": "moving_platform_wide", "name": "Lift", "position": [66, 0.25]}
    extra = [
        platform,
        {"template": "shake_zone", "position": [76, 1]},
        {"template": "color_zone", "position": [88, 1]},
        {"name": "ColorZone2", "position": [140, 1], "components": [
            {"type": "BoxCollider", "isZone": True, "size": [1, 24]},
            {"type": "ChangeColorByPlace", "changeColorNum": 2, "color": "#123d3a", "fadeDuration": 1.5}]},
    ]
    checkpoints = [(60, 60 / 7, 0.0), (118, 118 / 7, 0.0)]
    stars = [(34, 3.2), (84, 4.5), (148, 4.5)]
    return level_scene(1, L, "music_level1", "#1b2a4a", checkpoints, stars, extra, 205, True)


def level2():
    L = Layout(225, 2)
    L.spikes([16])
    L.wall(22, 23, 1)
    L.spikes([27, 28])
    L.gap(31, 33)
    L.wall(40, 42, 1)
    L.wall(43, 45, 2)
    L.wall(46, 48, 1)
    L.spikes([51])
    L.gap(55, 57)
    L.spikes([63, 64])
    L.gap(70, 78)
    L.block_at(86, 1)
    L.spikes([87])
    L.wall(95, 97, 1)
    L.wall(98, 100, 2)
    L.wall(101, 103, 3)
    L.gap(104, 106)
    L.spikes([115, 116])
    L.gap(123, 125)
    L.wall(132, 133, 1)
    L.spikes([139])
    L.gap(146, 148)
    L.spikes([154, 155])
    L.wall(162, 165, 1)
    L.gap(172, 174)
    L.spikes([181])
    L.block_at(188, 1)
    L.gap(195, 197)
    extra = [
        {"template": "moving_platform", "name": "Lift", "position": [71.5, 0.25]},
        {"template": "shake_zone", "position": [92, 1]},
        {"name": "ColorZone", "position": [110, 1], "components": [
            {"type": "BoxCollider", "isZone": True, "size": [1, 24]},
            {"type": "ChangeColorByPlace", "changeColorNum": 1, "color": "#3b1f10", "fadeDuration": 1.5}]},
        {"name": "DoubleJumps", "components": [{"type": "DoubleJumpPickupManager2"}]},
    ]
    checkpoints = [(67, 67 / 7, 0.0), (128, 128 / 7, 0.0)]
    stars = [(44, 4.5), (101, 5.5), (163, 4.5)]
    return level_scene(2, L, "music_level2", "#1e3b2b", checkpoints, stars, extra, 212, False)


def main():
    for name, scene in (("Level 1", level1()), ("Level 2", level2())):
        with open(os.path.join(SCENES, name + ".json"), "w") as f:
            json.dump(scene, f, indent=1)
            f.write("\n")


if __name__ == "__main__":
    main()
