"""The menus and the level UI: the main menu and loading scenes, the level UI and cleared-panel templates, and the
sprites and sounds of the 2D toolkit (content/assets/ui.json). The aircraft page shows the flown models (models.py)."""
from contentgen.models import FALCON, MENU_CLOUD, MENU_ENEMY, RAVEN

UI = 5                      # the layer the 2D toolkit's camera draws
UI_ROOT = [0, -2000, -10]   # far below the flying world, so neither camera sees the other's objects
Z = 10                      # local depth of the pages in front of the UI camera
SOUNDS = {"buttonDownSound": "ui_button_down", "buttonUpSound": "ui_button_up", "buttonPressedSound": "ui_button_pressed"}


def label(text, pos, size=0.42, color="#ffffff", name="Label", anchor=None):
    comp = {"type": "TextLabel", "Text": text, "Size": size, "Color": color}
    if anchor:
        comp["Anchor"] = anchor
    return {"name": name, "layer": UI, "position": pos, "components": [comp]}


def sprite(name, sprite_name, pos, color=None, active=True, oid=None, extra=None):
    comp = {"type": "Sprite", "Collection": "ui", "SpriteName": sprite_name}
    if color:
        comp["Color"] = color
    o = {"name": name, "layer": UI, "position": pos, "components": [comp] + (extra or [])}
    if not active:
        o["active"] = False
    if oid:
        o["id"] = oid
    return o


def button(target, text, pos, kind="button", oid=None, text_size=0.42, sub=None, anchor=None, hint=None):
    """A button whose object is named after its action; it is its own target object. `hint` places the label that
    names the button's keys (KeyHint) at that offset."""
    oid = oid or "btn_" + target
    tb = {"type": "TouchButton", "targetObject": "#" + oid}
    tb.update(SOUNDS)
    if kind != "button":
        tb["buttonDownSprite"] = kind + "_down"
        tb["buttonUpSprite"] = kind + "_up"
        tb["buttonPressedSprite"] = kind + "_up"
    comps = [{"type": "Sprite", "Collection": "ui", "SpriteName": ("button" if kind == "button" else kind) + "_up"}, tb]
    if anchor:
        comps.append({"type": "ScreenAnchor", "Edge": anchor[0], "Offset": anchor[1]})
    children = []
    if text:
        children.append(label(text, [0, 0 if sub is None else 0.22, -0.02], text_size))
    if sub:
        children.append(label(sub, [0, -0.42, -0.02], 0.26, "#bcd7f5", name="Hint"))
    if hint:
        # The keys' names on a key cap beside the button.
        cap = sprite("KeyCap", "keycap", [0, 0, 0.01], oid=oid + "_cap")
        key = label("", [hint[0], hint[1], -0.02], KEY_HINT_SIZE, "#ffffff", name="KeyHint", anchor="MiddleCenter")
        key["components"].append({"type": "KeyHint", "Cap": "#" + oid + "_cap"})
        key["children"] = [cap]
        children.append(key)
    o = {"id": oid, "name": target, "layer": UI, "position": pos, "components": comps}
    if children:
        o["children"] = children
    return o


def best_label(level, pos):
    # The stored best of a level (0: the level being played, "NEW BEST!" when just beaten).
    o = label("", pos, 0.22 if level else 0.32, "#ffd23f", name=f"Best{level}" if level else "Best")
    o["components"].append({"type": "BestScoreLabel", "level": level})
    return o


def page(name, children, active=False, oid=None, pos=None, components=None):
    o = {"name": name, "layer": UI, "position": pos or [0, 0, Z], "children": children}
    if components:
        o["components"] = components
    if not active:
        o["active"] = False
    if oid:
        o["id"] = oid
    return o


def ui_camera(extra_components, text_outline=None):
    toolkit = {"type": "UiCamera"}
    if text_outline:
        toolkit["TextOutline"] = text_outline
    return [{"type": "Camera", "Orthographic": True, "OrthographicSize": 5, "NearClip": 0.3, "FarClip": 100,
             "ClearFlags": "DepthOnly", "Depth": 10, "CullingMask": 1 << UI},
            toolkit] + extra_components


def focus_frame():
    # Drawn just behind the focused button, a little larger, so it shows as a glowing rim.
    return sprite("FocusFrame", "focus", [0, 0, Z + 0.05], active=False, oid="focus")


# ----- assets -----

def sprites():
    s = []

    def add(name, size, kind, color, accent="#000000", label_text="", icon="", pivot=None):
        s.append({"Name": name, "Size": size, "Kind": kind, "Color": color, "Accent": accent, "Label": label_text, "Icon": icon})
        if pivot:
            s[-1]["Pivot"] = pivot

    add("button_up", [3.8, 0.95], "button", "#2b6cb8", "#d6e9ff")
    add("button_down", [3.8, 0.95], "button", "#17406f", "#ffd23f")
    add("level_up", [2.3, 1.6], "button", "#2b6cb8", "#d6e9ff")
    add("level_down", [2.3, 1.6], "button", "#17406f", "#ffd23f")
    add("lock", [1.1, 1.1], "lock", "#ffd23f", "#0a1422", icon="lock")
    add("locked_shade", [2.3, 1.6], "panel", "#0a1422d0", "#0a1422d0")
    for d in ("left", "right"):
        add(f"arrow_{d}_up", [1.3, 1.3], "arrow", "#2b6cb8", "#ffffff", icon=d)
        add(f"arrow_{d}_down", [1.3, 1.3], "arrow", "#17406f", "#ffd23f", icon=d)
    for name, icon, color in (("faster", "up", "#2f8f4e"), ("slower", "down", "#a8842b"),
                              ("fire", "fire", "#b83a2b"), ("missile", "missile", "#7a3fb0")):
        add(f"ctl_{name}_up", [1.7, 1.7], "round", color + "c0", "#ffffff", icon=icon)
        add(f"ctl_{name}_down", [1.7, 1.7], "round", color, "#ffd23f", icon=icon)
    add("ctl_pause_up", [1.1, 1.1], "round", "#1d2c40c0", "#ffffff", icon="pause")
    add("ctl_pause_down", [1.1, 1.1], "round", "#0f1826", "#ffd23f", icon="pause")
    # Clear of the score at the top of the screen, which stays in view over a level's panels.
    add("panel", [9.5, 7.3], "panel", "#0b1a2eff", "#5b8fd0")
    add("panel_controls", [17.0, 9.6], "panel", "#0b1a2eff", "#5b8fd0")
    add("key_up", [3.6, 0.56], "button", "#2b6cb8", "#d6e9ff")
    add("key_down", [3.6, 0.56], "button", "#17406f", "#ffd23f")
    add("panel_wide", [15.0, 9.0], "panel", "#0b1a2eff", "#5b8fd0")  # opaque: the title behind must not show through
    add("logo", [10.0, 2.0], "logo", "#2b6cb8", "#0e2d57", label_text="WINDSHEAR")
    add("focus", [1.0, 1.0], "panel", "#ffd23f", "#fff2b0")
    add("badge", [4.2, 0.6], "panel", "#0b1a2ea0", "#5b8fd0")
    # The flight readouts (DesktopHud): the cockpit's crosshair and the speed bar, its back and its fill.
    add("crosshair", [CROSSHAIR, CROSSHAIR], "crosshair", "#e8fff0e6", "#0a1422a0")
    add("hud_speed_back", [SPEED_BAR, 0.16], "bar", "#0a1422a0")
    add("hud_bar", [SPEED_BAR, 0.16], "bar", "#7dd8ff", pivot=[0, 0.5])
    add("keycap", [KEY_HINT_SIZE + 0.2, KEY_HINT_SIZE + 0.16], "panel", "#0a1422b8", "#c0d8ff")
    # The heads-up bars (LevelHud): a dark back, the health and the missile stock.
    add("hud_bar_back", [3.8, 0.4], "bar", "#101820c0")
    add("hud_health", [3.6, 0.26], "bar", "#48e060")
    add("hud_missiles", [3.6, 0.16], "bar", "#b070ff")
    # The boss's bar under the score (LevelHud): red under the green, which shrinks toward its left end.
    add("hud_boss_back", [BOSS_BAR + 0.2, 0.34], "bar", "#101820c0")
    add("hud_boss_red", [BOSS_BAR, 0.2], "bar", "#c02020", pivot=[0, 0.5])
    add("hud_boss", [BOSS_BAR, 0.2], "bar", "#48e060", pivot=[0, 0.5])
    return s + options_sprites()


def ui_assets():
    return {"assets": [
        {"type": "SpriteCollection", "name": "ui", "Sprites": sprites()},
        {"type": "SoundClip", "name": "ui_button_down", "Wave": "square", "Frequency": 520, "EndFrequency": 640,
         "Duration": 0.05, "Volume": 0.25, "Attack": 0.002, "Decay": 0.04},
        {"type": "SoundClip", "name": "ui_button_up", "Wave": "sine", "Frequency": 420, "EndFrequency": 300,
         "Duration": 0.08, "Volume": 0.25, "Attack": 0.002, "Decay": 0.07},
        {"type": "SoundClip", "name": "ui_refused", "Wave": "square", "Frequency": 180, "EndFrequency": 120,
         "Duration": 0.22, "Volume": 0.3, "Attack": 0.004, "Decay": 0.18},
        {"type": "SoundClip", "name": "ui_button_pressed", "Wave": "triangle", "Frequency": 760, "EndFrequency": 1180,
         "Duration": 0.12, "Volume": 0.35, "Attack": 0.003, "Decay": 0.1},
        # The lock-on ring over what a missile will chase, and the red edges of the screen when the player is hit.
        {"type": "Picture", "name": "lock_ring", "Kind": "ring", "Color": "#ff5040e0"},
        {"type": "Picture", "name": "hit_vignette", "Kind": "vignette", "Color": "#ff1818c0"},
        # The fight's marks over the world (CombatMarks): white, tinted per use, on a dark rim where they are lines.
        {"type": "Picture", "name": "target_corner", "Kind": "corner", "Color": "#ffffff", "Accent": "#000000a0"},
        {"type": "Picture", "name": "hit_mark", "Kind": "hitmark", "Color": "#ffffff", "Accent": "#000000a0"},
        {"type": "Picture", "name": "kill_burst", "Kind": "burst", "Color": "#ffffff"},
        {"type": "Picture", "name": "soft_glow", "Kind": "glow", "Color": "#ffffff"},
        {"type": "Picture", "name": "mark_bar", "Kind": "solid", "Color": "#ffffff"},
        {"type": "Picture", "name": "loading_screen", "Kind": "loading", "Color": "#6fa3dc", "Accent": "#2f6b3a",
         "Text": "LOADING"},
    ]}


# ----- the main menu -----

BACKDROP_CAMERA = [0, 75, -80]
PREVIEW = [0, 68, -56]


def to_local(world, parent_world):
    return [w - p for w, p in zip(world, parent_world)]


def preview(model, world):
    # A child of an aircraft page, so it shows with the page; it stands in the backdrop world.
    page_world = [UI_ROOT[0], UI_ROOT[1], UI_ROOT[2] + Z]
    sel_world = [page_world[0], page_world[1], page_world[2] + 0]  # the selection page and the aircraft pages sit at local 0
    return {"name": "Preview", "position": to_local(world, sel_world), "rotation": [8, 200, 0],
            "components": [{"type": "ModelRenderer", "Model": model}, {"type": "MenuTurntable", "DegreesPerSecond": [0, 35, 0]}]}


def aircraft_page(k, title, blurb, model):
    # The page of aircraft k shows the model that is flown (models.py).
    return page(f"Aircraft{k}", [
        sprite("NameBadge", "badge", [0, -2.35, 0.02]),
        label(title, [0, -2.35, 0], 0.45),
        label(blurb, [0, -3.0, 0], 0.28, "#d6e9ff"),
        preview(model, PREVIEW),
    ], oid=f"page{k}", pos=[0, 0, 0])


def help_lines():
    """The help page's lines. Lines with actions in braces are control lines: ControlsText fills in the keys bound
    to each action when the page opens, so the page shows the controls as they are bound."""
    return [
        "Shoot down the waves of enemy planes for points; lose all your health and the level is over.",
        "After 300 seconds the boss arrives: destroy it to clear the level and unlock the next.",
        "You carry 40 missiles. Fly through a sparkling green missile box for 5 more (at most 40);",
        "the pale crates that ride far ahead of you cannot be reached.",
        "",
        "{climb} / {dive}   climb, dive (the nose follows)        {left} / {right}   drift sideways",
        PITCH_LINE,
        "{fire} (hold)   fire bullets        {missile}   fire a missile",
        "{faster} (hold)   faster        {slower} (hold)   slower        {camera}   chase / cockpit view",
        "{pause}   pause        {back}   back (pause in flight)        {screenshot}   screenshot",
        "MENUS: ARROWS / D-PAD move the highlight, ENTER / SPACE / PAD A press it; or click",
        "F11   full screen on / off",
    ]


# The pitch keys are listed only when they are not the climb's and the dive's (by default they are: one key does both).
PITCH_LINE = "{pitch up} / {pitch down}   nose up, down        LEFT STICK   climb, dive, drift"
PITCH_SAME = "LEFT STICK   climb, dive, drift"


def help_label(text, pos):
    if text == PITCH_LINE:
        o = label(text, pos, 0.27, "#ffd23f")
        o["components"].append({"type": "ControlsText", "Pattern": text, "SameKeys": ["pitch up", "climb", "pitch down", "dive"],
                                "PatternIfSame": PITCH_SAME})
        return o
    if "{" in text:
        o = label(text, pos, 0.27, "#ffd23f")
        o["components"].append({"type": "ControlsText", "Pattern": text})
        return o
    return label(text, pos, 0.27, "#ffd23f" if text.isupper() else "#ffffff")


# The player's actions in the order the controls page lists them (the game's Controls.Actions).
ACTIONS = ["fire", "missile", "faster", "slower", "pause", "climb", "dive", "left", "right", "pitch up", "pitch down",
           "camera", "next weapon", "screenshot", "back"]


def controls_page():
    """The rebinding page: a row per action (its name, and a button showing its keys), a status line, RESET, BACK."""
    rows = []
    for i, action in enumerate(ACTIONS):
        col, r = divmod(i, 8)
        y = round(3.1 - 0.68 * r, 2)
        label_x, key_x = (-4.6, -2.35) if col == 0 else (3.55, 5.8)
        rows.append(label(action.upper(), [label_x, y, 0], 0.28, "#d6e9ff", anchor="MiddleRight"))
        key = button(f"Bind{i + 1}", "", [key_x, y, 0], kind="key", oid=f"bind{i + 1}")
        key["children"] = [dict(label("", [0, 0, -0.02], 0.24, name="BindText"), id=f"bindText{i + 1}")]
        rows.append(key)
    return page("ControlsPage", [
        sprite("Panel", "panel_controls", [0, 0, 0.3]),
        label("CONTROLS", [0, 4.05, 0], 0.6, "#ffd23f"),
    ] + rows + [
        dict(label("", [0, -2.45, 0], 0.28, "#ffd23f", name="BindStatus"), id="bindStatus"),
        button("ResetControls", "RESET", [-2.2, -3.7, 0]),
        button("Back_Controls", "BACK", [2.2, -3.7, 0]),
    ], oid="controlsPage", pos=[0, 0, Z - 1])


def rebind_page_logic():
    # Every button named "Controls" opens it: the main menu's second page and the options page.
    return {"type": "RebindPage", "page": "#controlsPage",
            "resetButton": "#btn_ResetControls", "backButton": "#btn_Back_Controls",
            "rows": [f"#bind{i + 1}" for i in range(len(ACTIONS))],
            "rowTexts": [f"#bindText{i + 1}" for i in range(len(ACTIONS))], "status": "#bindStatus"}


def main_menu():
    lvl_x = [-4.5, -1.5, 1.5, 4.5]
    lvl_y = [1.0, -1.1]
    level_buttons, locks = [], []
    for k in range(8):
        pos = [lvl_x[k % 4], lvl_y[k // 4], 0]
        level_buttons.append(button(f"Level{k + 1}", "LEVEL", pos, kind="level", oid=f"lvl{k + 1}", text_size=0.3, sub=None))
        level_buttons[-1]["children"] = [label("LEVEL", [0, 0.45, -0.02], 0.26, "#bcd7f5"),
                                         label(str(k + 1), [0, -0.05, -0.02], 0.62),
                                         best_label(k + 1, [0, -0.55, -0.02])]
        if k >= 1:
            # A locked level: the button darkened under a padlock.
            locks.append({"id": f"lock{k + 1}", "name": f"Lock{k + 1}", "layer": UI, "position": [pos[0], pos[1], -0.1],
                          "children": [sprite("Shade", "locked_shade", [0, 0, 0]), sprite("Padlock", "lock", [0, 0, -0.02])]})

    credits = ["WINDSHEAR", "", "Design, code and pictures: the Windshear team",
               "Sounds: made by the game at start-up", "Engine: our own, on raylib and Jitter2",
               "", "Thank you for flying with us."]
    ui_children = [
        page("MainMenu", [
            sprite("Title", "logo", [0, 3.2, 0]),
            label("ARCADE  FLIGHT  SHOOTER", [0, 1.95, -0.02], 0.34, "#ffd23f"),
            page("StartMenu", [
                button("GameStart", "START", [0, 0.3, 0]),
                options_button([0, -0.95, 0]),
                button("Exit", "QUIT", [0, -2.2, 0]),
                label("Enter or click START to fly", [0, -3.9, 0], 0.28, "#d6e9ff"),
            ], active=True, oid="startPage", pos=[0, 0, 0]),
            page("NextMenu", [
                button("Load", "PLAY", [0, 0.75, 0]),
                button("HowToPlay", "HOW TO PLAY", [0, -0.45, 0]),
                button("Credits", "CREDITS", [0, -1.65, 0]),
                button("Controls", "CONTROLS", [0, -2.85, 0]),
                # Back to the start page (OPTIONS, QUIT), as the back key does.
                button("Back_Start", "BACK", [0, -4.05, 0]),
            ], oid="nextPage", pos=[0, 0, 0]),
        ], active=True, oid="mainmenu"),
        page("PlayerSelection", [
            label("CHOOSE YOUR AIRCRAFT", [0, 4.2, 0], 0.6, "#ffd23f"),
            aircraft_page(1, "FALCON", "light and quick: a nimble interceptor", FALCON),
            aircraft_page(2, "RAVEN", "dark and heavy: a steady gun platform", RAVEN),
            button("Back", "", [-6.6, 0, 0], kind="arrow_left", oid="arrowBack"),
            button("Next", "", [6.6, 0, 0], kind="arrow_right", oid="arrowNext"),
            button("Back_Main", "BACK", [-3.0, -4.1, 0]),
            button("Play", "CHOOSE LEVEL", [3.0, -4.1, 0]),
        ], oid="planePage"),
        page("LevelSelection", [
            sprite("Panel", "panel_wide", [0, 0, 0.3]),
            label("SELECT A LEVEL", [0, 3.6, 0], 0.6, "#ffd23f"),
            label("clear a level to unlock the next", [0, 2.75, 0], 0.28, "#d6e9ff"),
        ] + level_buttons + locks + [
            dict(label("", [0, -2.35, -0.05], 0.3, "#ff8a7a", name="RefusalText"), id="refusal"),
            button("Back_Playerselection", "BACK", [0, -3.3, 0]),
        ], oid="levelPage"),
        page("CreditsPanel", [
            sprite("Panel", "panel_wide", [0, 0, 0.3]),
            label("CREDITS", [0, 3.2, 0], 0.6, "#ffd23f"),
        ] + [label(t, [0, 2.2 - 0.55 * i, 0], 0.32) for i, t in enumerate(credits) if t] + [
            # The running build's version, filled in at start.
            dict(label("", [0, -2.0, 0], 0.28, "#d6e9ff", name="VersionText"),
                 components=[{"type": "TextLabel", "Text": "", "Size": 0.28, "Color": "#d6e9ff"}, {"type": "VersionLabel"}]),
            button("BackButton", "BACK", [0, -3.2, 0]),
        ], oid="creditPage", pos=[0, 0, Z - 1]),
        page("HelpPanel", [
            sprite("Panel", "panel_wide", [0, 0, 0.3]),
            label("HOW TO PLAY", [0, 3.85, 0], 0.6, "#ffd23f"),
        ] + [help_label(t, [0, 3.0 - 0.5 * i, 0]) for i, t in enumerate(help_lines()) if t] + [
            button("BackButton1", "BACK", [0, -3.9, 0]),
        ], oid="helpPage", pos=[0, 0, Z - 1]),
        controls_page(),
        options_page(),
        focus_frame(),
    ]
    backdrop = [
        {"name": "Menu Camera", "tag": "MainCamera", "position": BACKDROP_CAMERA, "rotation": [16, 0, 0],
         "components": [{"type": "Camera", "FieldOfView": 55, "FarClip": 1200, "FogStart": 150, "FogEnd": 700,
                         "CullingMask": ~(1 << UI), "ClearColor": "#7fb0e0", "FogColor": "#b8d4ee"}]},
    ]
    for i, z in enumerate((60, 291, 522)):
        backdrop.append({"name": f"Terrain{i + 1}", "position": [0, 0, z],
                         "components": [{"type": "TerrainTile", "Size": [231, 231], "Resolution": 48, "HillHeight": 30,
                                         "ValleyWidth": 70, "Seed": 11 + i}]})
    # Planes crossing the view, one way and the other, at different distances; just below the camera's height, so
    # they cross the middle of the sky (behind the logo, under the clouds) and never the page titles at the top.
    for i, (x, y, z, model, speed) in enumerate(((-90, 74.3, -10, MENU_ENEMY, 18), (110, 73.8, 30, MENU_ENEMY, -15),
                                                 (-150, 73.2, 90, FALCON, 24))):
        backdrop.append({"name": f"Flyby{i + 1}", "position": [x, y, z], "rotation": [0, 90 if speed > 0 else -90, 0],
                         "components": [{"type": "ModelRenderer", "Model": model},
                                        {"type": "MenuDrift", "Velocity": [speed, 0, 0], "Span": 2 * abs(x)}]})
    for i, (x, y, z) in enumerate(((-70, 90, 260), (60, 100, 340), (10, 110, 480), (-110, 80, 420))):
        backdrop.append({"name": f"Cloud{i + 1}", "position": [x, y, z],
                         "components": [{"type": "ModelRenderer", "Model": MENU_CLOUD}]})

    objects = [
        # Progress is read before the level page works out its locks.
        {"name": "PlayerData", "components": [{"type": "PlayerData"}]},
    ] + backdrop + [
        {"id": "ui", "name": "UiCamera", "layer": UI, "position": UI_ROOT,
         "components": ui_camera([{"type": "ButtonInput", "FocusFrame": "#focus", "MouseOnly": OPTIONS_MOUSE_ONLY,
                                   "Preferred": ["GameStart", "Load", "Play", "Level1", "BackButton"]}]),
         "children": ui_children},
        {"name": "MenuLogic", "components": [
            {"type": "MainMenuStart", "StartmainMenu": "#startPage", "NextmainMenu": "#nextPage", "mainmenu": "#mainmenu"},
            {"type": "PlaneSelection", "page1": "#page1", "page2": "#page2", "PlayerSelectionPage": "#planePage",
             "mainMenu": "#mainmenu", "back": "#arrowBack", "next": "#arrowNext", "plaerselectionplayButton": "#btn_Play"},
            {"type": "LevelselectionUI", "levelSelection": "#levelPage", "mainmenu": "#mainmenu", "planeselection": "#planePage",
             "level": [f"#lvl{k}" for k in range(1, 9)], "Lock": [f"#lock{k}" for k in range(2, 9)],
             "refusedSound": "ui_refused", "refusalText": "#refusal"},
            {"type": "HelpCredit", "credit": "#creditPage", "help": "#helpPage"},
            rebind_page_logic(),
            options_logic("#startPage", start_page=True),
        ]},
    ]
    return {"objects": objects}


def loading():
    return {"objects": [
        {"name": "Main Camera", "tag": "MainCamera", "components": [{"type": "Camera", "ClearColor": "#0b1a2e"}]},
        {"name": "LoadingScreen", "components": [{"type": "LoadingScreens", "loading": "loading_screen"}]},
    ]}


# ----- the level UI -----

# The score and kills columns of an end panel: far enough apart for the best line between them.
SCORE_COLUMN = 2.0
# The line under an end panel's title, clear of the score row's labels.
SUB_Y = 2.0


def final_score(position):
    # The score of the level just ended (the flight side's label template) and the kills beside it.
    value = [0, -0.17, 0]
    return {"name": "FinalResult", "layer": UI, "position": position, "children": [
        label("SCORE", [-SCORE_COLUMN, 0.2, 0], 0.24, "#bcd7f5"),
        {"template": "FinalScoreLabel", "position": [-SCORE_COLUMN, value[1], 0]},
        label("KILLS", [SCORE_COLUMN, 0.2, 0], 0.24, "#bcd7f5"),
        {"name": "FinalKills", "layer": UI, "position": [SCORE_COLUMN, value[1], 0], "components": [
            {"type": "TextLabel", "Text": "0", "Size": 0.45, "Color": "#ffe060", "Anchor": "MiddleCenter"},
            {"type": "FinalKillstxt"}]}]}


def level_ui():
    def centre_panel(name, pid, title, title_color, buttons, sub=None, extra=(), components=None):
        children = [sprite("Panel", "panel", [0, 0, 0.3]), label(title, [0, 2.7, 0], 0.7, title_color)]
        if sub:
            children.append(label(sub, [0, SUB_Y if extra else 1.85, 0], 0.3, "#d6e9ff"))
        children.extend(extra)
        # Below the score and kills row, where there is one; two buttons lower, to fill the panel evenly.
        first = (0.15 if len(buttons) > 2 else -0.2) if extra else 0.8
        # Four buttons a little closer, so the last one stays inside the panel's border.
        step = 1.1 if len(buttons) > 3 else 1.25
        for i, (target, text, oid) in enumerate(buttons):
            children.append(button(target, text, [0, round(first - step * i, 2), 0], oid=oid))
        return page(name, children, oid=pid, components=components)

    below, beside = [0, -1.05], [1.12, 0]
    controls = page("PlayControls", [
        button("UpButton", "", [-7.4, -1.3, 0], kind="ctl_faster", anchor=["BottomLeft", [1.49, 3.7]], hint=beside),
        button("DownButton", "", [-7.4, -3.4, 0], kind="ctl_slower", anchor=["BottomLeft", [1.49, 1.6]], hint=beside),
        button("MissileFireButton", "", [5.1, -3.6, 0], kind="ctl_missile", anchor=["BottomRight", [-3.79, 1.4]], hint=below),
        button("BulletFirebutton", "", [7.3, -2.6, 0], kind="ctl_fire", anchor=["BottomRight", [-1.59, 2.4]], hint=below),
        button("PauseButton", "", [8.1, 4.2, 0], kind="ctl_pause", anchor=["TopRight", [-0.79, -0.8]], hint=[0, -0.78]),
    ], active=True, oid="panel0")
    yield "templates/LevelUi.json", {
        "name": "LevelUi", "layer": UI, "position": UI_ROOT,
        "components": ui_camera([{"type": "ButtonInput", "FocusFrame": "#focus", "MouseOnly": OPTIONS_MOUSE_ONLY,
                                  "Preferred": ["ResumeButton", "NextLevel", "RestartButtonGameover"],
                                  "Bindings": [
                                      {"Target": "BulletFirebutton", "Action": "fire"},
                                      {"Target": "MissileFireButton", "Action": "missile"},
                                      {"Target": "UpButton", "Action": "faster"},
                                      {"Target": "DownButton", "Action": "slower"},
                                      {"Target": "PauseButton", "Action": "pause"},
                                      # P and the back key close the pause panel as RESUME does (a fresh press only).
                                      {"Target": "ResumeButton", "Action": "pause", "Fresh": True},
                                      {"Target": "ResumeButton", "Action": "back", "Fresh": True},
                                  ]},
                                 # The loading picture fades out over the level's first moment.
                                 {"type": "LoadingFade", "picture": "loading_screen"},
                                 # The score, missiles and bars go while the game stands still, as the flight
                                 # readouts do: the panels show the score themselves.
                                 {"type": "PlayHud", "Readouts": "#hud"}] + level_options_logic(),
                                 text_outline=HUD_OUTLINE),
        "children": [
            controls,
            centre_panel("PausePanel", "panel1", "PAUSED", "#ffd23f", [
                ("ResumeButton", "RESUME", "resume"),
                ("RestartButtonPause${sfx}", "RESTART", "restartPause"),
                (OPTIONS_OPENER, "OPTIONS", "optionsPause"),
                ("MainMenuButton1", "MAIN MENU", "menuPause")], sub="LEVEL ${n}"),
            centre_panel("GameOverPanel", "panel2", "GAME OVER", "#ff6b5a", [
                ("RestartButtonGameover${sfx}", "TRY AGAIN", "restartOver"),
                ("MainMenuButton1", "MAIN MENU", "menuOver")], sub="your aircraft is lost",
                extra=[final_score([0, 1.3, 0])], components=[{"type": "PanelGuard"}]),
            {"id": "panel3", "template": "${cleared}", "vars": {"n": "${n}", "sfx": "${sfx}"}, "position": [0, 0, Z]},
            # The heads-up texts and bars: their own template, at the depth of the panels.
            {"id": "hud", "template": "LevelHud", "vars": {"n": "${n}"}, "position": [0, 0, Z]},
            # The flight readouts: speed, weapon, missile, time to the boss, the cockpit's crosshair.
            {"id": "flightHud", "template": "DesktopHud", "position": [0, 0, Z]},
            options_page(),
            controls_page(),
            focus_frame(),
        ]}
    yield "templates/DesktopHud.json", desktop_hud()
    yield "templates/ClearedPanel.json", cleared_panel(
        label("the next level is open", [0, SUB_Y, 0], 0.3, "#d6e9ff"), 1.3, 0.15,
        [("NextLevel${sfx}", "NEXT LEVEL", "next"), ("RestartButtonGameWin${sfx}", "PLAY AGAIN", "again"),
         ("MainMenuButton1", "MAIN MENU", "menu")])
    yield "templates/ClearedPanelFinal.json", cleared_panel(
        label("You have flown every level: the game is complete!", [0, SUB_Y, 0], 0.3, "#ffd23f"), 1.3, -0.2,
        [("RestartButtonGameWin${sfx}", "PLAY AGAIN", "again"), ("MainMenuButton1", "MAIN MENU", "menu")])


# ----- the flight readouts -----

HUD_OUTLINE = "#000000c8"   # the rim of every text the level's UI camera draws, so it reads on snow, sand and night
KEY_HINT_SIZE = 0.28
CROSSHAIR = 0.9
SPEED_BAR = 2.2
BOSS_BAR = 6.0
CAPTION, VALUE = 0.28, 0.42  # 20 and 30 pixels on a screen 720 high, 60 and 90 on one 2160 high
CAPTION_COLOR = "#c0d8ff"


def readout(name, edge, offset, caption, value, component, align="LowerCenter", extra=()):
    """A caption over a value, kept at an edge of the screen; the value's label carries the readout's component."""
    up = align.startswith("Upper")
    cap_y, val_y = (0, -0.35) if up else (VALUE + 0.06, 0)
    cap = label(caption, [0, cap_y, 0], CAPTION, CAPTION_COLOR, name=name + "Caption", anchor=align)
    val = label(value, [0, val_y, 0], VALUE, "#ffffff", name=name + "Txt", anchor=align)
    val["components"].append(component)
    return {"name": name, "layer": UI, "children": [cap, val, *extra],
            "components": [{"type": "ScreenAnchor", "Edge": edge, "Offset": offset}]}


def desktop_hud():
    """Speed, the selected weapon and the missiles' readiness at the foot of the screen, between the touch buttons;
    the time to the boss at the top right, beside the pause button, as the missiles sit at the top left."""
    bar_y = -0.16
    speed = readout("Speed", "Bottom", [0, 0.4], "SPEED", "0", {"type": "SpeedReadout", "Bar": "#speedBar"}, extra=[
        sprite("SpeedBarBack", "hud_speed_back", [0, bar_y, 0.01]),
        sprite("SpeedBar", "hud_bar", [-SPEED_BAR / 2, bar_y, 0], oid="speedBar"),
    ])
    weapon = readout("Weapon", "Bottom", [-3.3, 0.4], "WEAPON", "", {"type": "WeaponReadout"})
    missile = readout("Missile", "Bottom", [3.0, 0.4], "MISSILE", "", {"type": "MissileReadiness", "Launcher": 0})
    boss = readout("Boss", "TopRight", [-1.6, -0.25], "BOSS IN", "5:00", {"type": "BossTimer", "Caption": "#bossCaption"},
                   align="UpperRight")
    boss["children"][0]["id"] = "bossCaption"
    boss["children"][1]["components"][0]["Size"] = 0.6  # as large as the score and the missiles' count
    crosshair = sprite("Crosshair", "crosshair", [0, 0, 0], extra=[
        {"type": "CockpitCrosshair"}, {"type": "ScreenAnchor", "Edge": "Center", "Offset": [0, 0]}])
    return {"name": "DesktopHud", "layer": UI, "components": [{"type": "PlayHud", "Readouts": "#readouts"}],
            "children": [{"id": "readouts", "name": "Readouts", "layer": UI, "children": [speed, weapon, missile, boss, crosshair]}]}


def cleared_panel(sub, score_y, first_y, buttons):
    return {"name": "ClearedPanel", "layer": UI, "active": False, "components": [{"type": "PanelGuard"}], "children": [
        sprite("Panel", "panel", [0, 0, 0.3]),
        label("LEVEL ${n} CLEARED", [0, 2.7, 0], 0.62, "#7dff9a"),
        sub,
        final_score([0, score_y, 0]),
        best_label(0, [0, score_y, 0]),  # between the score and kills columns
    ] + [button(target, text, [0, round(first_y - 1.25 * i, 2), 0], oid=oid) for i, (target, text, oid) in enumerate(buttons)]}

# ----- the options page (main menu and pause panel) -----

OPTIONS_OPENER = "Options"
# (target, name shown, whether it is a volume with arrows beside its value)
OPTION_ROWS = [("EffectsVolume", "EFFECTS VOLUME", True), ("MusicVolume", "MUSIC VOLUME", True),
               ("Fullscreen", "FULLSCREEN", False), ("Vsync", "VSYNC", False), ("FpsCounter", "FPS COUNTER", False),
               ("TouchButtons", "TOUCH BUTTONS", False), ("DefaultCamera", "DEFAULT CAMERA", False),
               ("ScreenShake", "SCREEN SHAKE", False)]
# The arrows beside a volume are for the mouse: the focus stays on the row, whose left and right keys step it.
OPTIONS_MOUSE_ONLY = [t + d for t, _, volume in OPTION_ROWS if volume for d in ("Down", "Up")]
ROW_W, ROW_H, ROW_GAP = 10.4, 0.64, 0.7


def options_sprites():
    row = {"Size": [ROW_W, ROW_H], "Kind": "button", "Label": "", "Icon": ""}
    s = [dict(row, Name="row_up", Color="#1f5596", Accent="#9cc3ee"),
         dict(row, Name="row_down", Color="#17406f", Accent="#ffd23f")]
    for d in ("left", "right"):
        s.append({"Name": f"step_{d}_up", "Size": [0.6, 0.6], "Kind": "arrow", "Color": "#6aaef5", "Accent": "#ffffff",
                  "Label": "", "Icon": d})
        s.append({"Name": f"step_{d}_down", "Size": [0.6, 0.6], "Kind": "arrow", "Color": "#17406f", "Accent": "#ffd23f",
                  "Label": "", "Icon": d})
    return s


def options_button(pos):
    return button(OPTIONS_OPENER, "OPTIONS", pos, oid="optionsOpen")


def row_y(k):
    return round(3.0 - ROW_GAP * k, 2)


def option_row(k, target, text, volume):
    y = row_y(k)
    row = button(target, "", [0, y, 0], kind="row", oid="opt_" + target)
    row["children"] = [
        label(text, [-4.85, 0, -0.02], 0.32, anchor="MiddleLeft"),
        label("", [3.1, 0, -0.02], 0.34, "#ffd23f", name="Value"),
    ]
    items = [row]
    if volume:
        for d, x in (("Down", 1.8), ("Up", 4.4)):
            arrow = button(target + d, "", [x, y, -0.06], kind="step_" + ("left" if d == "Down" else "right"),
                           oid=f"opt_{target}{d}")
            items.append(arrow)
    return items


def options_page():
    rows = [item for k, (t, text, volume) in enumerate(OPTION_ROWS) for item in option_row(k, t, text, volume)]
    # The last row opens the controls page; a row, so left and right on the rows above find no button beside them.
    controls = button("Controls", "", [0, row_y(len(OPTION_ROWS)), 0], kind="row", oid="optionsControls")
    controls["children"] = [label("CONTROLS", [-4.85, 0, -0.02], 0.32, anchor="MiddleLeft"),
                            label("CHANGE", [3.1, 0, -0.02], 0.34, "#ffd23f")]
    return page("OptionsPanel", [
        sprite("Panel", "panel_wide", [0, 0, 0.3]),
        label("OPTIONS", [0, 3.85, 0], 0.6, "#ffd23f"),
    ] + rows + [controls] + [
        dict(label("", [0, -3.25, 0], 0.27, "#d6e9ff", name="OptionHint"), id="optionsHint"),
        button("BackOptions", "BACK", [0, -3.9, 0]),
    ], oid="optionsPage", pos=[0, 0, Z - 1])


def options_logic(covered, start_page=False, hidden=None):
    comp = {"type": "OptionsPage", "page": "#optionsPage", "covered": [covered], "hint": "#optionsHint"}
    if hidden:
        comp["hidden"] = hidden
    if start_page:
        comp["startPage"] = True
    return comp


def level_options_logic():
    # On the level UI's root: the options page over the pause panel (and the controls page from it), and the touch
    # buttons shown as the options say.
    # The readouts are put away while it is open: its wide panel would cut them in half.
    return [options_logic("#panel1", hidden=["#hud", "#flightHud"]), rebind_page_logic(), {"type": "TouchButtonsShown", "controls": "#panel0"}]


def files():
    yield "assets/ui.json", ui_assets()
    yield "scenes/MainMenu.json", main_menu()
    yield "scenes/Loading.json", loading()
    yield from level_ui()
