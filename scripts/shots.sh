#!/usr/bin/env bash
# Pictures of every screen and popup, taken by playing the real game in its window: English and
# Japanese, each in the default window and a wide one, laid out on one contact sheet per pair.
#   scripts/shots.sh [OUT_DIR]          (default out/shots; the sheets are OUT_DIR/sheet-LANG-SIZE.png,
#                                        with readable pages OUT_DIR/sheet-LANG-SIZE-pN.png)
# Set SHOTS_LANGS="en" or SHOTS_SIZES="540x960" to take fewer. Each run plays the tour's acts on one
# player store: a first start, three levels and the home screens, then offline, then a store that
# cannot be written. The content server is started here, sending packs slowly so a download shows.
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/lib/server.sh
out="$(realpath -m "${1:-out/shots}")"
langs=(${SHOTS_LANGS:-en ja})
sizes=(${SHOTS_SIZES:-540x960 1600x1000})

dotnet build Tessaro.slnx -c Release -v q -nologo >/dev/null
bench=bench/Tessaro.RenderBench/bin/Release/net10.0/Tessaro.RenderBench.dll
tool=tools/Tessaro.ModelTool/bin/Release/net10.0/Tessaro.ModelTool.dll
work="$(mktemp -d "${TMPDIR:-/tmp}/tessaro-shots.XXXXXX")"

# Its own port and analytics file, so a server the player started is left alone.
port=5097
while content_server_up "$port"; do port=$((port + 1)); done
start_content_server "$port" "$work/server.log" --pack-rate 40000 --events "$work/events.db" --quiet
trap 'stop_content_server; rm -rf "$work"' EXIT
wait_content_server "$port" 200

settings() { printf '{ "contentServerUrl": "%s" }\n' "$2" >"$1/settings.json"; }

act() { # act LANG SIZE STORE NAME
  local locale=en_US.UTF-8
  [ "$1" = ja ] && locale=ja_JP.UTF-8
  echo "shots: $1 $2 ${4}"
  LANG=$locale LC_ALL=$locale xvfb-run -a -s "-screen 0 2000x2000x24" \
    dotnet "$bench" --tour "$4" --out "$out/$1-$2" --data-dir "$3" --size "$2" --fixed-step \
    >"$work/$1-$2-$4.log" 2>&1 || { echo "shots: act $4 failed ($1 $2):"; grep -E "tour:|Error" "$work/$1-$2-$4.log" | tail -20; exit 1; }
}

mkdir -p "$out"
for lang in "${langs[@]}"; do
  for size in "${sizes[@]}"; do
    rm -rf "$out/$lang-$size"
    store="$work/$lang-$size"
    mkdir -p "$store"
    settings "$store" "http://127.0.0.1:${port}/"
    act "$lang" "$size" "$store" first
    act "$lang" "$size" "$store" levels
    act "$lang" "$size" "$store" home
    # The same player with the server gone: no videos, no downloads.
    settings "$store" "http://127.0.0.1:1/"
    act "$lang" "$size" "$store" offline
    # A store that cannot be written: a folder where its file should be.
    nosave="$work/$lang-$size-nosave"
    mkdir -p "$nosave/prefs.db"
    settings "$nosave" "http://127.0.0.1:1/"
    act "$lang" "$size" "$nosave" nosave
    # One sheet of everything, and pages large enough to read.
    shots=("$out/$lang-$size"/*.png)
    dotnet "$tool" --sheet "$out/sheet-$lang-$size.png" "${shots[@]}" >/dev/null
    w=${size%x*}; h=${size#*x}
    if [ "$w" -gt "$h" ]; then per_row=2; page=4; height=560; else per_row=4; page=8; height=720; fi
    for ((i = 0, p = 1; i < ${#shots[@]}; i += page, p++)); do
      dotnet "$tool" --sheet "$out/sheet-$lang-$size-p$(printf %02d $p).png" --height $height --per-row $per_row "${shots[@]:i:page}" >/dev/null
    done
  done
done
echo "shots: sheets in $out"
