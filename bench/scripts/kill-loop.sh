#!/usr/bin/env bash
# Release check of crash safety: plays the game headless with the autoplay bot over one data
# folder, kills it with SIGKILL at random moments — every other time the moment a staged or
# temporary file of a save appears, that is right after a write began — (every tenth time
# SIGTERM, SIGINT or SIGHUP instead, which must quit cleanly with exit code 0), and after every
# stop checks that:
#   - every save file and the preferences file is a JSON object (and every save member's
#     string is itself JSON), read with Python's json;
#   - the next start comes up (it is the next iteration's run) and removes the temporary or
#     staged files a kill left (their count is summed from its log), and a last short run at the
#     end exits 0 and leaves none;
#   - no file was kept aside as .corrupt (nothing we wrote can be unreadable).
# Usage: bench/scripts/kill-loop.sh [iterations=200] [data folder=fresh temporary one]
set -euo pipefail
# Job control, so the game started in the background keeps SIGINT instead of ignoring it.
set -m

iterations=${1:-200}
data=${2:-$(mktemp -d -t brewport-kill-loop-XXXXXX)}
root=$(cd "$(dirname "$0")/../.." && pwd)

dotnet build -c Release "$root/src/Brewport" -v quiet -nologo >/dev/null
game="$root/src/Brewport/bin/Release/net10.0/Brewport.dll"
[ -f "$game" ] || { echo "no build at $game" >&2; exit 2; }

check_files() {
  python3 - "$data" <<'PY'
import json, os, sys
folder = sys.argv[1]
bad = []
for name in sorted(os.listdir(folder)):
    path = os.path.join(folder, name)
    if name.endswith(".corrupt"):
        bad.append(f"{name}: kept aside as unreadable")
        continue
    if not (name.endswith(".data") or name == "preferences.json"):
        continue
    try:
        with open(path, "rb") as f:
            root = json.loads(f.read().decode("utf-8"))
        if not isinstance(root, dict):
            raise ValueError("not an object")
        if name.endswith(".data"):
            for key, value in root.items():
                if not isinstance(value, str):
                    raise ValueError(f"member {key} is not a string")
                if value:
                    json.loads(value)
    except Exception as e:
        bad.append(f"{name}: {e}")
for line in bad:
    print(line)
sys.exit(1 if bad else 0)
PY
}

stray() {
  find "$data" -maxdepth 1 -regextype posix-extended -regex '.*/\..+\.[0-9a-f]{32}\.(tmp|round)' | wc -l
}

kills=0 clean=0 failures=0 removed=0
for ((i = 1; i <= iterations; i++)); do
  dotnet "$game" --headless --autoplay --data-dir "$data" >/dev/null 2>&1 &
  pid=$!
  sleep "$(python3 -c 'import random; print(round(random.uniform(0.8, 4.0), 2))')"

  if (( i % 10 == 0 )); then
    signal=$(python3 -c 'import random; print(random.choice(["TERM", "INT", "HUP"]))')
    kill -s "$signal" "$pid" || true
    t=0
    while kill -0 "$pid" 2>/dev/null && [ "$t" -lt 150 ]; do sleep 0.1; t=$((t + 1)); done
    if kill -0 "$pid" 2>/dev/null; then
      echo "iteration $i: still running 15 s after SIG$signal" >&2
      kill -9 "$pid" || true
      failures=$((failures + 1))
    fi
    if wait "$pid"; then clean=$((clean + 1)); else code=$?; [ "$code" -eq 137 ] || { echo "iteration $i: SIG$signal exit code $code" >&2; failures=$((failures + 1)); }; fi
  elif (( i % 2 == 0 )); then
    # Polls the folder and kills the moment a write has begun (or after 8 s without one).
    python3 - "$data" "$pid" <<'PY'
import os, re, signal, sys, time
folder, pid = sys.argv[1], int(sys.argv[2])
ours = re.compile(r"^\..+\.[0-9a-f]{32}\.(tmp|round)$")
end = time.monotonic() + 8
while time.monotonic() < end:
    if any(ours.match(n) for n in os.listdir(folder)):
        break
os.kill(pid, signal.SIGKILL)
PY
    wait "$pid" 2>/dev/null || true
    kills=$((kills + 1))
  else
    kill -9 "$pid" || true
    wait "$pid" 2>/dev/null || true
    kills=$((kills + 1))
  fi

  count=$(sed -n 's/^Removed \([0-9]*\) stale temporary files from .*/\1/p' "$data/Brewport.log" | head -1)
  removed=$((removed + ${count:-0}))
  if ! problems=$(check_files); then
    echo "iteration $i: $problems" >&2
    failures=$((failures + 1))
  fi
done

if ! dotnet "$game" --headless --frames 5 --data-dir "$data" >/dev/null 2>&1; then
  echo "the last start failed" >&2
  failures=$((failures + 1))
fi
if [ "$(stray)" -gt 0 ]; then
  echo "the last start left $(stray) temporary files" >&2
  failures=$((failures + 1))
fi

echo "iterations: $iterations, SIGKILLs: $kills, clean signal quits: $clean, stale temporary files removed by the next start: $removed, failures: $failures"
echo "data folder: $data"
[ "$failures" -eq 0 ]
