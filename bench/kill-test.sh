#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments while it writes its stores, and checks after every kill that
# prefs.json and save.json parse as they lie on disk (none torn), that start-up sets nothing aside and logs no
# error, and that the two files agree. Half the kills hit the game itself (headless, --autoplay); the other half
# hit a loop that pays for an upgrade every frame (coins in prefs.json, the level in save.json), where "agree"
# means coins + price x level is what the loop started with.
#   bench/kill-test.sh [KILLS]   (KILLS of each kind, default 300; needs dotnet and python3; not run by CI)
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-300}
work=$(mktemp -d /tmp/carrier-drop-kill.XXXXXX)
trap 'rm -rf "$work"' EXIT

dotnet build src/CarrierDrop -c Release -o "$work/game" >/dev/null
dotnet build bench/CarrierDrop.Bench -c Release -o "$work/bench" >/dev/null

torn=0 lost=0 inconsistent=0 aside=0 errors=0 done=0 rolled=0

parses() { # every store file present parses as JSON
  python3 - "$1" <<'PY'
import json, os, sys
bad = 0
for name in ("prefs.json", "save.json"):
    p = os.path.join(sys.argv[1], name)
    if os.path.exists(p):
        try:
            json.load(open(p, encoding="utf-8"))
        except Exception:
            bad += 1
sys.exit(bad)
PY
}

round() { # $1: game|paid, $2: data folder
  local kind=$1 data=$2 pid had=0
  [ -f "$data/prefs.json" ] && had=1
  if [ "$kind" = game ]; then
    "$work/game/carrier-drop" --headless --autoplay --data-dir "$data" >/dev/null 2>&1 &
  else
    dotnet "$work/bench/CarrierDrop.Bench.dll" store-kill work "$data" >/dev/null 2>&1 &
  fi
  pid=$!
  sleep "$(python3 -c 'import random; print(round(random.uniform(0.3, 2.5), 3))')"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true

  parses "$data" || torn=$((torn + 1))
  [ $had -eq 1 ] && [ ! -f "$data/prefs.json" ] && [ ! -f "$data/prefs.json.prev" ] && lost=$((lost + 1))
  [ -f "$data/prefs.json.prev" ] && rolled=$((rolled + 1))
  local flag=""
  [ "$kind" = paid ] && flag=--paid
  local verdict
  verdict=$(dotnet "$work/bench/CarrierDrop.Bench.dll" store-kill check "$data" $flag || true)
  case "$verdict" in
    ok*) ;;
    aside*) aside=$((aside + 1)); echo "set aside after kill $done: $verdict" >&2 ;;
    error*) errors=$((errors + 1)); echo "error after kill $done: $verdict" >&2 ;;
    *) inconsistent=$((inconsistent + 1)); echo "inconsistent after kill $done: $verdict" >&2 ;;
  esac
  done=$((done + 1))
}

for kind in game paid; do
  data="$work/data-$kind"
  mkdir -p "$data"
  for ((i = 0; i < kills; i++)); do
    round "$kind" "$data"
  done
  echo "$kind: $kills kills, last state: $(dotnet "$work/bench/CarrierDrop.Bench.dll" store-kill check "$data" $([ "$kind" = paid ] && echo --paid) || true)"
done

echo "kills $done, torn $torn, lost $lost, inconsistent $inconsistent, set aside $aside, error lines $errors, killed inside a pair write $rolled"
[ $((torn + lost + inconsistent + aside + errors)) -eq 0 ]
