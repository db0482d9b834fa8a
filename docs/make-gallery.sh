#!/usr/bin/env bash
# Renders the README's six screenshots into docs/ by playing the game under a virtual screen:
# the menu, the wolf carousel, a level's instruction card, a hunt with a predator at the wolf (the bull),
# the cleared panel and the failed panel (the countdown left to run out: about three minutes).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

shot() {
  local name="$1"; shift
  # The first-run question about ads is answered (no ads), so it covers no shot; the sun's
  # shadows (a setting, off by default for the frame budget) are on.
  mkdir -p "$work/$name"
  echo '{"AdsConsent":2,"Settings.SunShadows":1}' > "$work/$name/prefs.json"
  xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet run --project src/Desktop -c Release --no-build -- --data-dir "$work/$name" --seed 1 \
    --screenshot "docs/$name.png" "$@" >/dev/null 2>&1
  echo "docs/$name.png"
}

printf '%s\n' '{"at":1.0,"click":"WelcomePlayButton"}' '{"at":2.5,"click":"WolvesButton"}' > "$work/carousel.jsonl"
printf '%s\n' '{"at":1.5,"click":"InstructionNext"}' > "$work/failed.jsonl"

shot menu --frames 240 &
shot carousel --frames 360 --input "$work/carousel.jsonl" &
shot level-start --scene Mode1 --level 6 --frames 300 &
shot hunt --scene Mode1 --level 6 --autoplay --frames 3100 &
shot cleared --scene Mode1 --level 1 --autoplay --frames 3200 &
shot failed --scene Mode1 --level 2 --frames 11700 --input "$work/failed.jsonl" &
wait
