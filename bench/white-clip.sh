#!/usr/bin/env bash
# Renders every shipped level at its start view and at each of its items' places in a real window under a
# virtual X server, and fails when more than 1 % of any view's 3D image is burnt out to white.
set -euo pipefail
cd "$(dirname "$0")/.."
dll=src/Shatterhouse/bin/Release/net10.0/Shatterhouse.dll
[ -f "$dll" ] || dotnet build src/Shatterhouse -c Release
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
timeout 300 xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" --data-dir "$data" --size 1280x720 --light-check
