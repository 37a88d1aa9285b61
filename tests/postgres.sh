# Sourced by test.sh: a throwaway PostgreSQL for the tests that need one. pg_start installs Debian's
# postgresql when it is missing (root only), makes a database cluster in a temporary folder, starts it on
# a free port on 127.0.0.1 as an unprivileged user with password sign-in, and exports its connection
# string as VANTARO_TEST_POSTGRES; pg_stop stops it and removes the folder. Without it the tests that
# need PostgreSQL report themselves skipped.

out=${out:-$(mktemp -d)}
command -v log >/dev/null 2>&1 || log() { echo "[postgres] $*"; }

pg_dir=""
pg_bin=""
pg_user=""

# The folder holding initdb, pg_ctl and postgres: Debian's newest version first, then PATH.
pg_find_bin() {
  local dir
  for dir in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -t/ -k4,4nr); do
    [ -x "$dir/initdb" ] && [ -x "$dir/pg_ctl" ] && [ -x "$dir/postgres" ] && { echo "$dir"; return 0; }
  done
  if command -v pg_config >/dev/null 2>&1; then
    dir=$(pg_config --bindir 2>/dev/null)
    [ -x "$dir/initdb" ] && [ -x "$dir/pg_ctl" ] && [ -x "$dir/postgres" ] && { echo "$dir"; return 0; }
  fi
  if command -v initdb >/dev/null 2>&1 && command -v pg_ctl >/dev/null 2>&1; then
    dir=$(dirname "$(readlink -f "$(command -v pg_ctl)")")
    [ -x "$dir/initdb" ] && [ -x "$dir/postgres" ] && { echo "$dir"; return 0; }
  fi
  return 1
}

# Runs a command as the unprivileged owner of the cluster (PostgreSQL refuses to run as root).
pg_as() {
  if [ -n "$pg_user" ]; then runuser -u "$pg_user" -- "$@"; else "$@"; fi
}

pg_port_busy() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }

pg_start() {
  local why=""
  pg_bin=$(pg_find_bin)
  if [ -z "$pg_bin" ]; then
    if [ "$(id -u)" = 0 ]; then
      log "installing postgresql"
      export DEBIAN_FRONTEND=noninteractive
      apt-get update -qq >/dev/null 2>&1 || true
      apt-get install -y -qq --no-install-recommends postgresql >"$out/apt-postgres.log" 2>&1 \
        || log "apt-get install postgresql failed; see $out/apt-postgres.log"
      pg_bin=$(pg_find_bin)
    fi
    if [ -z "$pg_bin" ]; then
      log "no PostgreSQL (not root, or the install failed): the PostgreSQL tests report themselves skipped"
      return 0
    fi
  fi

  if [ "$(id -u)" = 0 ]; then
    pg_user=nobody
    id -u "$pg_user" >/dev/null 2>&1 || { log "no unprivileged user '$pg_user': the PostgreSQL tests report themselves skipped"; return 0; }
  fi
  pg_dir=$(mktemp -d /tmp/vantaro-pg.XXXXXX)
  chmod 700 "$pg_dir"
  [ -n "$pg_user" ] && chown "$pg_user" "$pg_dir"
  local password
  password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=' )
  (umask 077; echo "$password" >"$pg_dir/pwfile")
  [ -n "$pg_user" ] && chown "$pg_user" "$pg_dir/pwfile"

  # Password sign-in over TCP; the Unix socket lives in the private folder.
  if ! pg_as "$pg_bin/initdb" -D "$pg_dir/data" -U vantaro --pwfile="$pg_dir/pwfile" --auth-host=scram-sha-256 \
      --auth-local=peer -E UTF8 --no-locale --no-sync >"$out/postgres-initdb.log" 2>&1; then
    log "initdb failed; see $out/postgres-initdb.log: the PostgreSQL tests report themselves skipped"
    pg_stop; return 0
  fi
  rm -f "$pg_dir/pwfile"

  local attempt port
  for attempt in 1 2 3 4 5 6 7 8; do
    port=$((20000 + RANDOM % 20000))
    pg_port_busy "$port" && continue
    # A test cluster: durability is not wanted, speed is.
    if pg_as "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 30 start \
        -o "-c listen_addresses=127.0.0.1 -p $port -k $pg_dir -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=400 -c shared_buffers=64MB" \
        >/dev/null 2>&1; then
      export VANTARO_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=vantaro;Password=$password;Database=postgres"
      log "throwaway PostgreSQL $("$pg_bin/postgres" --version | awk '{print $3}') on 127.0.0.1:$port"
      return 0
    fi
  done
  why="did not start"
  cp "$pg_dir/server.log" "$out/postgres-server.log" 2>/dev/null
  log "PostgreSQL $why; see $out/postgres-server.log: the PostgreSQL tests report themselves skipped"
  pg_stop
}

pg_stop() {
  [ -n "$pg_dir" ] || return 0
  if [ -f "$pg_dir/data/postmaster.pid" ]; then
    local pid
    pid=$(head -1 "$pg_dir/data/postmaster.pid" 2>/dev/null)
    # Our own server, by the id it wrote: stopped, or ended when it does not stop.
    pg_as "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate -w -t 30 stop >/dev/null 2>&1 \
      || { [ -n "$pid" ] && kill -9 "$pid" 2>/dev/null; }
  fi
  rm -rf "$pg_dir"
  pg_dir=""
  unset VANTARO_TEST_POSTGRES
}
