#!/usr/bin/env bash
# Sets up the machine and runs every test (desktop tests start their own virtual display).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
dotnet restore Tessaro.slnx
dotnet build Tessaro.slnx --no-restore -v q -nologo
dotnet test Tessaro.slnx --no-build -v q -nologo
