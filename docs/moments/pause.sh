#!/bin/bash
# The pause panel: Esc in a windowed run, from the repository's root, under a virtual display (needs xdotool):
#   xvfb-run -a -s "-screen 0 1280x1024x24" docs/moments/pause.sh
# Scenario files feed the game, not the window, and the pause belongs to the window; so this presses the key itself.
set -e
dir=$(mktemp -d)
dotnet run --project src/Forkful -- --data-dir "$dir" --seed 2 --screenshot docs/moments/pause.png &
game=$!
# Keys go to the window under the pointer when nothing manages the windows.
window=$(xdotool search --sync --name '^Forkful$' | head -1)
sleep 1.5
eval "$(xdotool getwindowgeometry --shell "$window")"
xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 2))
# Esc opens the panel; a click on its last row, Quit, saves and quits, and the run's last picture shows the panel
# (a click draws no keyboard focus). The window shows the game's 540 by 960 view at its own size.
xdotool key Escape
sleep 0.5
xdotool mousemove $((X + 270)) $((Y + 960 - 232))
sleep 0.2
xdotool mousedown 1
sleep 0.2
xdotool mouseup 1
wait $game
rm -rf "$dir"
