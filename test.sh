#!/usr/bin/env bash
# Runs every test of the solution on a fresh machine: installs what the tests need when it is
# missing, starts a virtual display when there is none and a throwaway PostgreSQL, and ends with "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")"
root=$(pwd)
out="$root/.test-output"
rm -rf "$out"; mkdir -p "$out"

log() { echo "[test] $*"; }

# --- Debian packages: a virtual display, GL for raylib, audio library, fonts for the screenshots ---
missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXinerama.so.1 libXcursor.so.1 libXi.so.6 libasound.so.2; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || missing+=("$lib")
done
[ -d /usr/lib/x86_64-linux-gnu/dri ] || [ -d /usr/lib/aarch64-linux-gnu/dri ] || missing+=(dri)
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    log "installing system packages (missing: ${missing[*]})"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || true
    apt-get install -y -qq --no-install-recommends xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 \
      libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libasound2 >"$out/apt.log" 2>&1 \
      || log "apt-get failed; see $out/apt.log"
  else
    log "not root: cannot install ${missing[*]}; tests that need them will report it"
  fi
fi

# --- npm reference peers for the realtime protocol ---
if [ -f tests/peers/package.json ] && [ ! -d tests/peers/node_modules ]; then
  log "installing npm reference peers"
  if [ -f tests/peers/package-lock.json ]; then
    (cd tests/peers && npm ci --no-audit --no-fund --loglevel=error) >"$out/npm.log" 2>&1 || log "npm ci failed; see $out/npm.log"
  else
    (cd tests/peers && npm install --no-audit --no-fund --loglevel=error) >"$out/npm.log" 2>&1 || log "npm install failed; see $out/npm.log"
  fi
fi

# --- a virtual display when there is none ---
xvfb_pid=""
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  for n in $(seq 90 120); do
    [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >"$out/xvfb.log" 2>&1 &
    xvfb_pid=$!
    sleep 1
    if kill -0 "$xvfb_pid" 2>/dev/null; then export DISPLAY=":$n"; break; fi
    xvfb_pid=""
  done
  [ -n "${DISPLAY:-}" ] && log "virtual display on $DISPLAY"
fi
# --- a throwaway PostgreSQL for the tests of the PostgreSQL store (skipped without it) ---
source tests/postgres.sh
cleanup() { pg_stop; [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT
pg_start

# --- build once, then run every test project ---
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
log "building"
if ! dotnet build Vantaro.slnx -c Release -nologo -v:q >"$out/build.log" 2>&1; then
  grep -E 'error' "$out/build.log" | sort -u | head -40
  echo "0 passed, 1 failed"
  exit 1
fi

status=0
crashed=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  log "running $name"
  dotnet test "$proj" -c Release --no-build -nologo \
    --logger "trx;LogFileName=$name.trx" --results-directory "$out/results" \
    >"$out/$name.log" 2>&1 || status=1
  grep -E '^\s*(Failed|Passed|Skipped)!|^\s+Failed [A-Za-z]|Error Message' "$out/$name.log" | head -40
  # A test host that died leaves no results file: that project failed as a whole.
  if [ ! -f "$out/results/$name.trx" ]; then
    log "$name left no results (test host crashed?); see $out/$name.log"
    tail -20 "$out/$name.log"
    crashed=$((crashed + 1)); status=1
  fi
done

passed=0; failed=0; skipped=0
for trx in "$out"/results/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
  get() { echo "$counters" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*'; }
  p=$(get passed); f=$(get failed); e=$(get error); t=$(get timeout)
  # The counters leave skipped tests out; each shows as a result with the outcome NotExecuted.
  x=$(grep -o '<UnitTestResult [^>]*outcome="NotExecuted"' "$trx" | wc -l)
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0} + ${e:-0} + ${t:-0})); skipped=$((skipped + ${x:-0}))
done
failed=$((failed + crashed))
# A run that failed without a failing test (a crash, a build step) still counts as a failure.
[ $status -ne 0 ] && [ $failed -eq 0 ] && failed=1
echo "$passed passed, $failed failed, $skipped skipped"
exit $status
