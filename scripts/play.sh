#!/usr/bin/env bash
# Builds Tessaro, starts the content server on loopback and runs the game in a window.
# Arguments go to the game (for example --data-dir DIR, --frames N --screenshot FILE).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
dotnet build Tessaro.slnx -c Release -v q -nologo

# The game's default settings (settings.json in its data folder) point at this address.
port=5088
server_log="${TMPDIR:-/tmp}/tessaro-content-server.log"
if ! curl -fs "http://127.0.0.1:${port}/health" >/dev/null 2>&1; then
  dotnet src/Tessaro.ContentServer/bin/Release/net10.0/Tessaro.ContentServer.dll --urls "http://127.0.0.1:${port}" >"$server_log" 2>&1 &
  server_pid=$!
  trap 'kill "$server_pid" 2>/dev/null || true' EXIT
  for _ in $(seq 1 100); do
    curl -fs "http://127.0.0.1:${port}/health" >/dev/null 2>&1 && break
    sleep 0.1
  done
fi

game=(dotnet src/Tessaro.Desktop/bin/Release/net10.0/Tessaro.Desktop.dll "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  # No desktop session: run on a virtual display (useful with --frames and --screenshot).
  xvfb-run -a -s "-screen 0 1280x2000x24" "${game[@]}"
else
  "${game[@]}"
fi
