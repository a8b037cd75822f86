#!/usr/bin/env bash
# Builds Tessaro, starts the content server on loopback and runs the game in a window.
# Arguments go to the game (for example --data-dir DIR, --frames N --screenshot FILE).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/lib/server.sh
scripts/setup.sh
dotnet build Tessaro.slnx -c Release -v q -nologo

# The game's default settings (settings.json in its data folder) point at this address.
port=5088
server_log="${TMPDIR:-/tmp}/tessaro-content-server.log"
if ! content_server_up "$port"; then
  start_content_server "$port" "$server_log"
  trap stop_content_server EXIT
  wait_content_server "$port" 100
fi

game=(dotnet src/Tessaro.Desktop/bin/Release/net10.0/Tessaro.Desktop.dll "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  # No desktop session: run on a virtual display (useful with --frames and --screenshot).
  xvfb-run -a -s "-screen 0 1280x2000x24" "${game[@]}"
else
  "${game[@]}"
fi
