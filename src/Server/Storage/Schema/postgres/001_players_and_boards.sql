CREATE TABLE players (
    id          BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    name        TEXT   NOT NULL,
    secret_hash BYTEA  NOT NULL,
    created_at  BIGINT NOT NULL
);

CREATE TABLE entries (
    board      INTEGER NOT NULL,
    player_id  BIGINT  NOT NULL REFERENCES players (id),
    value      BIGINT  NOT NULL,
    updated_at BIGINT  NOT NULL,
    PRIMARY KEY (board, player_id)
);

CREATE INDEX entries_by_rank ON entries (board, value DESC, player_id);

CREATE TABLE stage_bests (
    player_id   BIGINT  NOT NULL REFERENCES players (id),
    stage_index INTEGER NOT NULL,
    score       BIGINT  NOT NULL,
    PRIMARY KEY (player_id, stage_index)
);

CREATE TABLE achievements (
    player_id      BIGINT           NOT NULL REFERENCES players (id),
    achievement_id TEXT             NOT NULL,
    percent        DOUBLE PRECISION NOT NULL,
    steps          BIGINT           NOT NULL,
    updated_at     BIGINT           NOT NULL,
    PRIMARY KEY (player_id, achievement_id)
);

CREATE TABLE reports (
    player_id   BIGINT  NOT NULL REFERENCES players (id),
    report_id   TEXT    NOT NULL,
    kind        INTEGER NOT NULL,
    received_at BIGINT  NOT NULL,
    PRIMARY KEY (player_id, report_id)
);
