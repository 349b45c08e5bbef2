CREATE TABLE players (
    id          INTEGER PRIMARY KEY AUTOINCREMENT,
    name        TEXT    NOT NULL,
    secret_hash BLOB    NOT NULL,
    created_at  INTEGER NOT NULL
);

CREATE TABLE entries (
    board      INTEGER NOT NULL,
    player_id  INTEGER NOT NULL REFERENCES players (id),
    value      INTEGER NOT NULL,
    updated_at INTEGER NOT NULL,
    PRIMARY KEY (board, player_id)
);

CREATE INDEX entries_by_rank ON entries (board, value DESC, player_id);

CREATE TABLE stage_bests (
    player_id   INTEGER NOT NULL REFERENCES players (id),
    stage_index INTEGER NOT NULL,
    score       INTEGER NOT NULL,
    PRIMARY KEY (player_id, stage_index)
);

CREATE TABLE achievements (
    player_id      INTEGER NOT NULL REFERENCES players (id),
    achievement_id TEXT    NOT NULL,
    percent        REAL    NOT NULL,
    steps          INTEGER NOT NULL,
    updated_at     INTEGER NOT NULL,
    PRIMARY KEY (player_id, achievement_id)
);

CREATE TABLE reports (
    player_id   INTEGER NOT NULL REFERENCES players (id),
    report_id   TEXT    NOT NULL,
    kind        INTEGER NOT NULL,
    received_at INTEGER NOT NULL,
    PRIMARY KEY (player_id, report_id)
);
