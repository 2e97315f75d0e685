#!/usr/bin/env python3
"""Writes tests/scripts/whole-way-all-levels.txt: a first start played to the end through the menus.

The welcome bonus, then levels 0 to 9 in order from the level browser, each played by its own winning run
(tests/scripts/levelN-win.txt, shifted to the moment its gameplay scene starts), then the garage and free roam.
Run it again after changing one of those runs:

    python3 scripts/whole-way-run.py > tests/scripts/whole-way-all-levels.txt
"""
import os
import re

RUNS = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "tests", "scripts")
# From the click on the browser's Play to the gameplay scene's first frame: the loading scene's fixed wait.
LOADING = 4.05
WELCOME_BONUS, REWARD = 500, 1000
TITLES = ["The paper arrow", "Three notebooks", "Paper ball", "Mouse trap", "Slippery floor", "Forty winks",
          "Stink bomb", "Wobbly chair", "Gym class", "The last day"]
COINS_STEP = re.compile(r"expect-key\s+TotalCoins\s+\d+")

steps = []


def at(t, step):
    steps.append((round(t, 3), step))


def winning_run(level):
    """The timed steps of a level's winning run, in the order they stand."""
    with open(os.path.join(RUNS, f"level{level}-win.txt"), encoding="utf-8") as f:
        for line in f:
            m = re.match(r"\s*(\d+(?:\.\d+)?)\s+(.*\S)", line)
            if m and not line.lstrip().startswith("#"):
                yield float(m.group(1)), m.group(2)


def confirm_purchase(t, coins, price, *keys):
    """Yes in the garage's purchase dialog at t: the price leaves the balance, then the done notice is closed."""
    coins -= price
    at(t, "click          Canvas/Purchase Dialog/Panel/Yes")
    at(t + 0.2, f"expect-key     TotalCoins  {coins}")
    for key in keys:
        at(t + 0.2, f"expect-key     {key}")
    at(t + 0.2, "expect-active  Canvas/Purchase Done  true")
    at(t + 0.5, "click          Canvas/Purchase Done/Panel/OK")
    return coins


at(1.0, "expect-scene   StartupLoading")
at(2.5, "expect-scene   MainMenu")
at(2.6, "expect-active  Canvas/Welcome Bonus  true")
at(3.0, "click          Canvas/Welcome Bonus/Claim")
at(3.1, f"expect-key     TotalCoins  {WELCOME_BONUS}")
at(3.5, "click          Canvas/Play")
at(4.0, "expect-scene   LevelSelection")
at(4.5, "click          Canvas/Game Mode/Levels")

play, coins, wins = 5.5, WELCOME_BONUS, 0
for level, title in enumerate(TITLES):
    at(play - 0.4, f'expect-text    Canvas/Level Panel/Board/Title  "{title}"')
    at(play, "click          Canvas/Level Panel/Play")
    start = play + LOADING
    at(start + 0.1, "expect-scene   GamePlay")
    coins += REWARD
    last = 0.0
    for t, step in winning_run(level):
        # Each run starts with no coins; here they add up.
        at(start + t, COINS_STEP.sub(f"expect-key     TotalCoins  {coins}", step))
        last = max(last, t)
    wins += 1
    t = start + last + 0.5
    # Every second level won asks for a rating over the result screen.
    if wins == 2:
        at(t, "expect-active  Rate Us Dialog  true")
        at(t, "click          Rate Us Dialog/Panel/Not Now")
        wins, t = 0, t + 0.5
    if level < len(TITLES) - 1:
        at(t, "click          Canvas/Level Complete Screen/Next")
        at(t + 0.5, "expect-scene   LevelSelection")
        at(t + 1.0, "click          Canvas/Game Mode/Levels")
        play = t + 2.0
    else:
        # After the last level there is no next one: the dialog offers the menu and a replay.
        at(t, "expect-active  Canvas/Level Complete Screen/Next  false")
        at(t, "click          Canvas/Level Complete Screen/Home")
        at(t + 0.5, "expect-scene   Loading")
        at(t + 3.0, "expect-scene   MainMenu")

# The garage from the main menu: the second pupil and a colour bought with what the levels paid.
g = t + 3.5
at(g, "click          Canvas/Garage")
at(g + 1.5, "expect-scene   Garage")
at(g + 1.5, f'expect-text    Canvas/Coins/Balance  "{coins}"')
at(g + 2.0, "click          Canvas/Next")
at(g + 2.2, 'expect-text    Canvas/Name  "Mia"')
at(g + 2.2, 'expect-text    Canvas/Purchase/Label  "Purchase\\n500$"')
at(g + 2.5, "click          Canvas/Purchase")
coins = confirm_purchase(g + 3.0, coins, 500)
at(g + 4.0, "click          Canvas/Colors/Color 5")
at(g + 4.2, "expect-active  Canvas/Color Dialog  true")
at(g + 4.2, 'expect-text    Canvas/Color Dialog/Panel/Coins/Label  "Purchase\\n300$"')
at(g + 4.5, "click          Canvas/Color Dialog/Panel/Coins")
coins = confirm_purchase(g + 5.0, coins, 300, "VehicleColorPref5  1")
at(g + 6.0, "click          Canvas/Go/Levels")
at(g + 6.2, "expect-key     SelectedVehicle  1")

# Free roam with her: paused, the options opened and closed, resumed; the patrol catches her in the corridor.
f = g + 8.0
at(f - 0.5, "expect-scene   LevelSelection")
at(f, "click          Canvas/Game Mode/Free Roam")
at(f + 5.5, "expect-scene   GamePlay")
at(f + 5.5, "expect-key     FreeMode  1")
at(f + 5.5, "expect-active  Players/Student B  true")
at(f + 6.0, "click          Canvas/Objective Screen/OK")
at(f + 7.0, "click          Canvas/Pause Button")
at(f + 7.5, "expect-active  Canvas/Pause Menu  true")
at(f + 7.7, "click          Canvas/Pause Menu/Panel/Options")
at(f + 8.0, "expect-active  Canvas/Options Panel  true")
at(f + 8.5, "click          Canvas/Options Panel/Card/Close")
at(f + 9.0, "click          Canvas/Pause Menu/Panel/Resume")
at(f + 9.3, "expect-active  Canvas/Pause Menu  false")
at(f + 31.0, "expect-active  Canvas/Level Failed  true")
at(f + 36.0, "expect-scene   GameComplete")
at(f + 36.0, f"expect-key     TotalCoins  {coins}")
at(f + 36.0, "expect-key     UnlockedLevelsCount  10")

print(f"# args: --ads fill=false --seconds {int(f + 37)}")
print("# expect: scene=GameComplete")
print("# A first start played to the end through the menus: the welcome bonus, the ten levels in order from the level")
print("# browser (each by its own winning run, levelN-win.txt, from the moment its scene starts), the coins adding up,")
print("# the rating prompt every second win, the garage buying a pupil and a colour with them, then free roam with her,")
print("# paused with the options opened, and caught. Made by scripts/whole-way-run.py: run it again after changing one")
print("# of those runs.")
for t, step in sorted(steps, key=lambda s: s[0]):
    print(f"{t:<7.2f} {step}" if abs(t * 100 - round(t * 100)) < 1e-6 else f"{t:<7.3f} {step}")
