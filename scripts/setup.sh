#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to build, run and test Tessaro. Safe to run again.
set -euo pipefail
# The window library opens the X11 and GL libraries at run time, so they are named here.
pkgs=(curl xvfb xauth fonts-mplus libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libasound2 sox)
need=()
for p in "${pkgs[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || need+=("$p")
done
if ((${#need[@]})); then
  sudo_cmd=""
  if [ "$(id -u)" -ne 0 ]; then sudo_cmd="sudo"; fi
  echo "Installing: ${need[*]}"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need[@]}" >/dev/null
fi
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet on PATH)." >&2
  exit 1
fi
