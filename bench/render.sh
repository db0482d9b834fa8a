#!/usr/bin/env bash
# The rendering benchmark: the main menu and "Mode1" level 15 (the busiest) drawn under a virtual
# screen at 1280x720, in rounds taking turns with a raw raylib frame of 2,000 cubes in the same
# process; prints a Markdown table of medians, p95 and p99, the ratio to the cubes, the game frame's
# phases, draws, triangles and each scene's load to its first frame.
#   bench/render.sh [FRAMES per round, default 300] [ROUNDS, default 3] [FOLDER for each scene's last frame as PNG]
#   --split (anywhere) also prints where level 15's triangles lie in the last frame's view, by kind and distance
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet build bench/render -c Release -o "$out/bin" -v q -nologo > "$out/build.log" || { cat "$out/build.log"; exit 1; }
xvfb-run -a -s "-screen 0 1280x720x24" "$out/bin/Lupine.RenderBench" "$@" 2> >(grep -v "No sound device" >&2)
