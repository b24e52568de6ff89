"""Writes the soak benchmark's script: menus, options and levels of every kind, with the memory logged after each
level change. Usage: python3 tools/soak-script.py LEVEL_CHANGES"""
import sys

changes = int(sys.argv[1]) if len(sys.argv) > 1 else 45
# Bus stops, tickets, hotel, stunts, then the city stunt mode ("city"), round and round, a level further each round.
kinds = [1, 11, 21, 31, "city"]
steps = ["wait 4", "expect-scene MainMenu", "memory"]
n = 0
turn = 0
while n < changes:
    what = kinds[turn % len(kinds)]
    rnd = turn // len(kinds)
    turn += 1
    # The rate-us dialog the main menu shows now and then.
    steps += ["click-if LaterButtonClicked", "wait 0.3"]
    if turn % 4 == 0:
        # The options on the way: a page opened and closed, a value stepped and put back.
        steps += ["click OpenOptions", "wait 0.6", "click OptionUp 0", "click OptionDown 0", "click OpenDisplay", "wait 0.6",
                  "click CloseDisplay", "wait 0.4", "click CloseOptions", "wait 0.6"]
    steps += ["click PlayButtonClicked", "wait 3.5"]
    if what == "city":
        steps += ["click cityStuntMode", "wait 1.2"]
    else:
        level = what + rnd % 10
        steps += ["click StuntMode", "wait 1.2", f"click LevelButtonClicked {level - 1}", "wait 1.8"]
    steps += ["click SelectButtonClicked", "wait 3", "click-if OkButtonClicked", "hold W 2", "memory"]
    n += 1
    if n < changes and turn % 3 == 0:
        # Once in a while the level again, from the pause menu.
        steps += ["click PauseButtonClicked", "wait 0.5", "click RestartButtonClicked", "wait 3", "click-if OkButtonClicked",
                  "hold W 1", "memory"]
        n += 1
    steps += ["click PauseButtonClicked", "wait 0.5", "click HomeButtonClicked", "wait 3.5", "memory"]
print("\n".join(steps))
