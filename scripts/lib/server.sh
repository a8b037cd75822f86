# The content server as the scripts run it: the Release build, on loopback. Sourced from the repo root.

# Whether a server answers on the port.
content_server_up() { # PORT
  curl -fs "http://127.0.0.1:$1/health" >/dev/null 2>&1
}

# Starts the server in the background, its output in LOG; sets server_pid. The caller sets the EXIT trap
# (stop_content_server and its own clean-up), then waits for it.
start_content_server() { # PORT LOG [SERVER_ARGS...]
  local port=$1 log=$2
  shift 2
  dotnet src/Tessaro.ContentServer/bin/Release/net10.0/Tessaro.ContentServer.dll --urls "http://127.0.0.1:${port}" "$@" >"$log" 2>&1 &
  server_pid=$!
}

stop_content_server() {
  kill "$server_pid" 2>/dev/null || true
}

# Waits until the server answers, trying every 0.1 s; gives up quietly after TRIES (the game copes without it).
wait_content_server() { # PORT TRIES
  for _ in $(seq 1 "$2"); do
    content_server_up "$1" && break
    sleep 0.1
  done
}
