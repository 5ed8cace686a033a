#!/usr/bin/env bash
# A throwaway PostgreSQL for the server's tests: "start" makes a cluster in a new temporary folder,
# run by an unprivileged user, listening on a free loopback port with a random password, and prints
# the lines to eval (STOMPEDE_TEST_POSTGRES, the connection string, and STOMPEDE_TEST_PGDIR);
# "stop DIR" stops that cluster and removes its folder.
set -euo pipefail

bin_dir() {
  local d
  d="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  if [ -z "$d" ] || [ ! -x "$d/initdb" ]; then
    echo "test-postgres: no PostgreSQL server found under /usr/lib/postgresql (scripts/install-deps.sh installs it)" >&2
    exit 1
  fi
  echo "$d"
}

# Runs a command as the cluster's owner (PostgreSQL refuses to run as root), from a folder it may
# enter (the repository's folder may be closed to that user).
as_owner() {
  if [ "$(id -u)" -eq 0 ]; then (cd /tmp && runuser -u stompede-pg -- "$@"); else "$@"; fi
}

start() {
  local bin dir port password
  bin="$(bin_dir)"
  if [ "$(id -u)" -eq 0 ] && ! id stompede-pg >/dev/null 2>&1; then
    useradd --system --no-create-home --shell /usr/sbin/nologin stompede-pg
  fi
  dir="$(mktemp -d /tmp/stompede-pg.XXXXXX)"
  mkdir -p "$dir/socket"
  password="$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9' | head -c 24)"
  printf '%s\n' "$password" > "$dir/password"
  if [ "$(id -u)" -eq 0 ]; then chown -R stompede-pg "$dir"; fi
  chmod 700 "$dir"
  as_owner "$bin/initdb" -D "$dir/data" -U stompede --auth-local=scram-sha-256 --auth-host=scram-sha-256 \
    --pwfile="$dir/password" -E UTF8 --locale=C >"$dir/initdb.log" 2>&1 || { cat "$dir/initdb.log" >&2; exit 1; }
  rm -f "$dir/password"
  port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')"
  as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -p $port -k $dir/socket -c max_connections=300 -c fsync=on" start >/dev/null \
    || { cat "$dir/server.log" >&2; exit 1; }
  echo "export STOMPEDE_TEST_POSTGRES='Host=127.0.0.1;Port=$port;Username=stompede;Password=$password;Database=postgres'"
  echo "export STOMPEDE_TEST_PGDIR='$dir'"
}

stop() {
  local dir="${1:?stop needs the folder that start printed}"
  case "$dir" in /tmp/stompede-pg.*) ;; *) echo "test-postgres: $dir is not one of this script's folders" >&2; exit 1 ;; esac
  [ -d "$dir/data" ] && as_owner "$(bin_dir)/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$dir"
}

case "${1:-}" in
  start) start ;;
  stop) stop "${2:-}" ;;
  *) echo "usage: scripts/test-postgres.sh start | stop DIR" >&2; exit 2 ;;
esac
