#!/usr/bin/env bash
# Throws damaged assets at the real program: `level check FILE` and a headless start whose Assets folder holds
# the damaged file (the build output is copied and one asset replaced). Lone surrogates, oversized levels, then
# RANDOM (default 40) random mutations of shipped assets. Counts crashes (exit 134 or any exit >= 128, or an
# unhandled exception) and hangs (no exit within 30 s; a clean start takes under 1 s), and prints the figures; exits 1 if either is not 0.
#   bash tests/asset-fuzz.sh [RANDOM_CASES]
set -u
cd "$(dirname "$0")/.."
random_cases=${1:-40}
dotnet build src/CarrierDrop -c Debug -v q -nologo >/dev/null || { echo "build failed"; exit 2; }
out=src/CarrierDrop/bin/Debug/net10.0
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cases=0 crashes=0 hangs=0 unnamed=0 nolevels=0

# One run: crash, hang or a clean exit; prints the exit code.
run() {
    local log=$1; shift
    timeout 30 dotnet "$@" >"$log" 2>&1
    local rc=$?
    if [ $rc -eq 124 ]; then hangs=$((hangs + 1)); echo "HANG: $*" >&2
    elif [ $rc -ge 128 ] || grep -q 'Unhandled exception' "$log"; then crashes=$((crashes + 1)); echo "CRASH ($rc): $*" >&2; sed -n 1,5p "$log" >&2
    fi
    return 0
}

# A case: ASSET (path under Assets) replaced by FILE; NAMED says a line must name the file.
try_case() {
    local asset=$1 file=$2 named=$3
    cases=$((cases + 1))
    local game="$work/game" data="$work/data-$cases"
    rm -rf "$game" && cp -r "$out" "$game" && cp "$file" "$game/Assets/$asset"
    local base
    base=$(basename "$asset")
    if [[ $asset == Levels/* ]]; then
        run "$work/check.log" "$out/carrier-drop.dll" level check "$game/Assets/$asset"
        if [ "$named" = yes ] && ! grep -q "$base" "$work/check.log"; then unnamed=$((unnamed + 1)); echo "UNNAMED (level check): $base" >&2; fi
    fi
    run "$work/start.log" "$game/carrier-drop.dll" --headless --frames 300 --data-dir "$data"
    if [ "$named" = yes ] && ! grep -q "$base" "$data/logs/carrier-drop.log" 2>/dev/null; then unnamed=$((unnamed + 1)); echo "UNNAMED (start): $base" >&2; fi
    if grep -q 'There are no playable levels' "$data/logs/carrier-drop.log" 2>/dev/null; then nolevels=$((nolevels + 1)); echo "NO LEVELS: $asset" >&2; fi
}

assets=src/CarrierDrop.Game/Assets
make() { python3 - "$@"; }

# Lone surrogates in every asset, in a text and in a field name.
make "$assets" "$work" <<'EOF'
import sys, re
src, work = sys.argv[1], sys.argv[2]
def put(name, text): open(f"{work}/{name}", "w").write(text)
lvl = open(f"{src}/Levels/Level1.asset").read()
put("l-colour", lvl.replace('"Red"', '"\\ud800"', 1))
put("l-kind", lvl.replace('"Car"', '"Ca\\udfffr"', 1))
put("l-name", lvl.replace('"moveCount"', '"move\\ud800Count"', 1))
gs = open(f"{src}/GameSettings.asset").read()
put("gs-value", re.sub(r'"webPageAddress": "[^"]*"', '"webPageAddress": "https://example.com/\\\\ud800"', gs))
put("gs-name", gs.replace('"handActive"', '"hand\\udc00Active"', 1))
up = open(f"{src}/UpgradeData.asset").read()
put("up-value", up.replace('"Sturdy Carrier"', '"Sturdy \\ud800"', 1))
put("up-key", up.replace('"Damage"', '"Dam\\ud83dage"', 1))
en = open(f"{src}/Localization/en.json").read()
put("en-value", en.replace('": "', '": "\\ud800', 1))
put("en-name", en.replace('"phrases": {', '"phrases": { "\\udfff": "x",', 1))
put("car", '{ "velocityStopCheckThreshold": 0.15, "blendShapeAmountChangeMultiplier": 600, "\\ud800": 1 }')
# Oversized levels: 200,000 coming vehicles; a board of 28,000.
car = '{"colorType":"Red","vehicleType":"Car"}'
put("l-coming", re.sub(r'"spawningVehiclesWithOrder": \[.*?\]', '"spawningVehiclesWithOrder": [' + ",".join([car] * 200000) + ']', lvl, count=1, flags=re.S))
put("l-board", re.sub(r'"vehicleAndColorDataHolders": \[.*?\]', '"vehicleAndColorDataHolders": [' + ",".join([car] * 28000) + ']', lvl, count=1, flags=re.S))
EOF
for c in l-colour l-kind l-name l-coming l-board; do try_case Levels/Level1.asset "$work/$c" yes; done
try_case GameSettings.asset "$work/gs-value" yes
try_case GameSettings.asset "$work/gs-name" yes
try_case UpgradeData.asset "$work/up-value" no   # the upgrade asset is read when its screen is built
try_case UpgradeData.asset "$work/up-key" no
try_case Localization/en.json "$work/en-value" yes
try_case Localization/en.json "$work/en-name" yes
try_case Vehicles/CommonCarDatas.asset "$work/car" yes
fixed=$cases

# Random mutations of shipped assets: bytes, surrogates, wrong types, huge lists, deep nesting, cuts.
for i in $(seq 1 "$random_cases"); do
    pick=$(make "$assets" "$work/random" "$i" <<'EOF'
import sys, random
src, target, seed = sys.argv[1], sys.argv[2], int(sys.argv[3])
r = random.Random(seed)
asset = r.choice(["Levels/Level1.asset", "Levels/Level1.asset", "Levels/Level30.asset", "GameSettings.asset",
                  "UpgradeData.asset", "Localization/en.json", "Vehicles/CommonBusDatas.asset"])
t = open(f"{src}/{asset}").read()
def after(ch):
    i = t.find(ch, r.randrange(len(t)))
    return i if i >= 0 else len(t) - 1
kind = r.randrange(6)
if kind == 0:
    i = r.randrange(len(t)); t = t[:i] + chr(r.randrange(32, 127)) + t[i + 1:]
elif kind == 1:
    i = after('"') + 1; t = t[:i] + r.choice(["\\ud800", "\\udfff", "x\\ud83d"]) + t[i:]
elif kind == 2:
    i = after(':') + 1; j = min([k for k in (t.find(c, i) for c in ",}]") if k >= 0] or [len(t)])
    t = t[:i] + " " + r.choice(["null", "true", "{}", "[]", '""', "-1", "0", "1e39", "2147483648", '"NaN"']) + t[j:]
elif kind == 3:
    i = after(':') + 1; j = min([k for k in (t.find(c, i) for c in ",}]") if k >= 0] or [len(t)])
    t = t[:i] + " [" + ",".join(['{"colorType":"Red","vehicleType":"Car"}'] * r.randrange(1000, 100000)) + "]" + t[j:]
elif kind == 4:
    i = after(':') + 1; j = min([k for k in (t.find(c, i) for c in ",}]") if k >= 0] or [len(t)])
    t = t[:i] + "[" * 5000 + "]" * 5000 + t[j:]
else:
    t = t[:r.randrange(len(t))]
open(target, "w").write(t)
print(asset)
EOF
)
    try_case "$pick" "$work/random" no
done

echo "asset fuzz: $cases cases ($fixed fixed: lone surrogates in every asset, 200000 coming vehicles, a board of 28000; $random_cases random), crashes $crashes, hangs $hangs, lines not naming the file $unnamed, starts with no playable level $nolevels"
[ $crashes -eq 0 ] && [ $hangs -eq 0 ] && [ $unnamed -eq 0 ] && [ $nolevels -eq 0 ]
