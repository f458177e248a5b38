#!/usr/bin/env bash
# Runs the real program against a remote sheet served on 127.0.0.1: settings.json names the sheet, the main menu
# fetches it once as it starts, and the values must then be in the progress store; the password must not be in
# the log file. Exits non-zero on any difference.
set -euo pipefail
cd "$(dirname "$0")/.."
dll=src/Shatterhouse/bin/Release/net10.0/Shatterhouse.dll
[ -f "$dll" ] || dotnet build src/Shatterhouse -c Release
data="$(mktemp -d)"
trap 'kill "$server" 2>/dev/null || true; rm -rf "$data"' EXIT

port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
python3 - "$port" "$data/requests" <<'PY' &
import http.server, json, sys, urllib.parse
port, log = int(sys.argv[1]), sys.argv[2]
rows = [{"bundleIdentifier": "com.other", "MoreGamesLink": "x", "moreGamesImageLink": "y", "Version": "0.1"},
        {"bundleIdentifier": "com.shatterhouse.game", "MoreGamesLink": "https://games.example/a,https://games.example/b",
         "moreGamesImageLink": "http://127.0.0.1:%d/a.png,http://127.0.0.1:%d/b.png" % (port, port), "Version": "7.7.7"}]
class Sheet(http.server.BaseHTTPRequestHandler):
    def do_GET(self):
        q = urllib.parse.parse_qs(urllib.parse.urlparse(self.path).query)
        with open(log, "a") as f: f.write(self.path + "\n")
        ok = q.get("pass") == ["p@ss word&1"] and q.get("action") == ["GetData"]
        body = json.dumps(rows if ok else "Incorrect Password.").encode()
        self.send_response(200); self.send_header("Content-Length", str(len(body))); self.end_headers(); self.wfile.write(body)
    def log_message(self, *a): pass
http.server.HTTPServer(("127.0.0.1", port), Sheet).serve_forever()
PY
server=$!
cat >"$data/settings.json" <<JSON
{ "SheetUrl": "http://127.0.0.1:$port/exec", "SheetId": "sheet 1", "SheetWorksheet": "Games", "SheetPassword": "p@ss word&1" }
JSON
sleep 0.5
timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$data" --scene main --screenshot "$data/shot.png" --frames 120 >/dev/null 2>&1

python3 - "$data" <<'PY'
import sqlite3, sys, os
data = sys.argv[1]
db = sqlite3.connect(os.path.join(data, "progress.db"))
values = dict(db.execute("SELECT key, value FROM prefs WHERE key IN ('Version', 'MoreGamesLinks', 'MoreGameImageLink')"))
requests = open(os.path.join(data, "requests")).read().splitlines()
log = open(os.path.join(data, "shatterhouse.log")).read()
problems = []
if len([r for r in requests if "action=GetData" in r]) != 1: problems.append("expected one GetData request, got %r" % requests)
if values.get("Version") != "7.7.7": problems.append("Version is %r" % values.get("Version"))
if values.get("MoreGamesLinks") != "https://games.example/a,https://games.example/b": problems.append("MoreGamesLinks is %r" % values.get("MoreGamesLinks"))
if "p@ss word&1" in log or "p%40ss" in log: problems.append("the password is in the log file")
if "Data Successfully Retrieved!" in log: pass
print("sheet fetch: " + ("; ".join(problems) if problems else "one request, values stored: " + repr(values)))
sys.exit(1 if problems else 0)
PY
