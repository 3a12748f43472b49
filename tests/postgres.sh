# A private PostgreSQL for the tests and benches, sourced by ./test (bash).
# postgres_start: installs the distribution's package when it is missing (as root), makes a cluster in a temporary
# folder owned by an unprivileged user, starts it on a free loopback port with a password, and exports
#   BRUSHBLADE_TEST_POSTGRES                connection text without the password
#   BRUSHBLADE_TEST_POSTGRES_PASSWORD_FILE  the password's file
# It answers 1, with the reason on stderr, when PostgreSQL cannot start. postgres_stop stops it and removes the folder.

postgres_bin() {
  local dir
  dir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -n "$dir" ] && [ -x "$dir/initdb" ] && printf '%s\n' "$dir"
}

postgres_start() {
  local bin user port tries
  bin=$(postgres_bin)
  if [ -z "$bin" ] && [ "$(id -u)" = 0 ]; then
    echo "installing postgresql"
    # Only the binaries: the package would otherwise make and start a system-wide cluster of its own.
    mkdir -p /etc/postgresql-common
    [ -f /etc/postgresql-common/createcluster.conf ] || echo "create_main_cluster = false" >/etc/postgresql-common/createcluster.conf
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql) >/dev/null 2>&1
    bin=$(postgres_bin)
  fi
  if [ -z "$bin" ]; then
    echo "PostgreSQL is not installed (apt-get install postgresql)" >&2
    return 1
  fi

  # PostgreSQL refuses to run as root; the package's own user owns the cluster, or nobody where there is none.
  user=$(id -un)
  if [ "$(id -u)" = 0 ]; then
    user=postgres
    id -u postgres >/dev/null 2>&1 || user=nobody
  fi
  # From /, which every user may enter (a checkout under /root is not).
  as_user() { if [ "$(id -un)" = "$user" ]; then (cd / && "$@"); else (cd / && runuser -u "$user" -- "$@"); fi; }

  POSTGRES_DIR=$(mktemp -d "${TMPDIR:-/tmp}/brushblade-pg.XXXXXX") || return 1
  export POSTGRES_DIR
  chmod 0755 "$POSTGRES_DIR"
  head -c 18 /dev/urandom | base64 | tr -d '/+=' >"$POSTGRES_DIR/password"
  chown "$user" "$POSTGRES_DIR" "$POSTGRES_DIR/password"
  chmod 0600 "$POSTGRES_DIR/password"
  if ! as_user "$bin/initdb" -D "$POSTGRES_DIR/data" -U brushblade --pwfile="$POSTGRES_DIR/password" \
      --auth=scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$POSTGRES_DIR/initdb.log" 2>&1; then
    echo "initdb failed:" >&2
    tail -n 20 "$POSTGRES_DIR/initdb.log" >&2
    return 1
  fi
  # The tests run as the caller: their copy of the password is the caller's own.
  cp "$POSTGRES_DIR/password" "$POSTGRES_DIR/password.client"
  chmod 0600 "$POSTGRES_DIR/password.client"

  for tries in 1 2 3 4 5 6 7 8; do
    port=$((20000 + RANDOM % 40000))
    # Something answering there: try another.
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue
    # Test clusters lose nothing that matters at a crash, so they skip the flushes that slow every commit; with
    # POSTGRES_DURABLE=1 (the bench) only a commit's wait for its flush is skipped, as SQLite's WAL mode here does.
    local flushes="-c fsync=off -c synchronous_commit=off -c full_page_writes=off"
    [ "${POSTGRES_DURABLE:-}" = 1 ] && flushes="-c synchronous_commit=off"
    if as_user "$bin/pg_ctl" -D "$POSTGRES_DIR/data" -l "$POSTGRES_DIR/server.log" -w -t 60 \
        -o "-c listen_addresses=127.0.0.1 -p $port -k $POSTGRES_DIR -c max_connections=400 $flushes" \
        start >/dev/null 2>&1; then
      export BRUSHBLADE_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Database=postgres;Username=brushblade"
      export BRUSHBLADE_TEST_POSTGRES_PASSWORD_FILE="$POSTGRES_DIR/password.client"
      POSTGRES_USER_NAME=$user
      POSTGRES_BIN=$bin
      echo "postgresql started on 127.0.0.1:$port"
      return 0
    fi
  done
  echo "PostgreSQL did not start:" >&2
  tail -n 20 "$POSTGRES_DIR/server.log" >&2 2>/dev/null
  return 1
}

postgres_stop() {
  [ -n "${POSTGRES_DIR:-}" ] || return 0
  if [ -n "${POSTGRES_BIN:-}" ]; then
    if [ "$(id -un)" = "$POSTGRES_USER_NAME" ]; then
      "$POSTGRES_BIN/pg_ctl" -D "$POSTGRES_DIR/data" -m fast -w stop >/dev/null 2>&1
    else
      (cd / && runuser -u "$POSTGRES_USER_NAME" -- "$POSTGRES_BIN/pg_ctl" -D "$POSTGRES_DIR/data" -m fast -w stop >/dev/null 2>&1)
    fi
  fi
  rm -rf "$POSTGRES_DIR"
  unset POSTGRES_DIR BRUSHBLADE_TEST_POSTGRES BRUSHBLADE_TEST_POSTGRES_PASSWORD_FILE
}
