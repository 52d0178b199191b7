# A throw-away PostgreSQL cluster for the server's tests (sourced by ./test, not run).
# It lives in the run's temporary folder on a free loopback port, so several runs can go on at once.
# initdb refuses to run as root: as root the cluster belongs to the postgres user.

isoburg_pg_bin() {
  local d
  for d in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
    [ -x "$d/initdb" ] && { echo "$d"; return 0; }
  done
  return 1
}

isoburg_pg_as() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

# isoburg_pg_start DIR: starts the cluster under DIR and exports ISOBURG_TEST_POSTGRES.
isoburg_pg_start() {
  local root="$1" bin port try
  bin="$(isoburg_pg_bin)" || { echo "PostgreSQL's initdb was not found under /usr/lib/postgresql" >&2; return 1; }
  ISOBURG_PG_DIR="$root/pg"
  mkdir -p "$ISOBURG_PG_DIR"
  if [ "$(id -u)" -eq 0 ]; then
    chmod o+x "$root"
    chown postgres "$ISOBURG_PG_DIR"
  fi
  chmod 700 "$ISOBURG_PG_DIR"
  isoburg_pg_as "$bin/initdb" -D "$ISOBURG_PG_DIR/data" -U isoburg --auth=trust -E UTF8 --no-locale > "$root/pg-initdb.log" 2>&1 \
    || { echo "initdb failed:" >&2; tail -n 20 "$root/pg-initdb.log" >&2; return 1; }
  for try in 1 2 3; do
    port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')"
    if isoburg_pg_as "$bin/pg_ctl" -D "$ISOBURG_PG_DIR/data" -l "$ISOBURG_PG_DIR/server.log" -w -t 60 \
         -o "-p $port -c listen_addresses=127.0.0.1 -c unix_socket_directories=$ISOBURG_PG_DIR -c fsync=off -c max_connections=200" start > /dev/null 2>&1; then
      export ISOBURG_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=isoburg;Database=postgres"
      ISOBURG_PG_BIN="$bin"
      echo "PostgreSQL test cluster on 127.0.0.1:$port"
      return 0
    fi
  done
  echo "PostgreSQL did not start:" >&2; tail -n 20 "$ISOBURG_PG_DIR/server.log" >&2
  return 1
}

isoburg_pg_stop() {
  [ -n "${ISOBURG_PG_BIN:-}" ] || return 0
  isoburg_pg_as "$ISOBURG_PG_BIN/pg_ctl" -D "$ISOBURG_PG_DIR/data" -m fast -w stop > /dev/null 2>&1 || true
  ISOBURG_PG_BIN=""
}
