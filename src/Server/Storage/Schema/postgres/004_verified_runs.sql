-- Boards show replayed runs only. What the boards held before came from reports nobody replayed: it is
-- kept aside as unverified, and the boards start empty, filled again by verified runs.
CREATE TABLE unverified_entries (
    board      INTEGER NOT NULL,
    player_id  BIGINT  NOT NULL REFERENCES players (id),
    value      BIGINT  NOT NULL,
    updated_at BIGINT  NOT NULL,
    PRIMARY KEY (board, player_id)
);

INSERT INTO unverified_entries (board, player_id, value, updated_at) SELECT board, player_id, value, updated_at FROM entries;
DELETE FROM entries;

-- Every seed handed out, by player, stage and counter; a seed is reported once.
CREATE TABLE seeds (
    player_id   BIGINT  NOT NULL REFERENCES players (id),
    stage_index INTEGER NOT NULL,
    counter     INTEGER NOT NULL,
    seed        BIGINT  NOT NULL,
    handed_at   BIGINT  NOT NULL,
    used_at     BIGINT,
    PRIMARY KEY (player_id, stage_index, counter)
);

CREATE INDEX seeds_by_value ON seeds (player_id, stage_index, seed);

-- Each player's best verified run of each stage, with what replays it.
CREATE TABLE runs (
    player_id   BIGINT  NOT NULL REFERENCES players (id),
    stage_index INTEGER NOT NULL,
    score       BIGINT  NOT NULL,
    cleared     INTEGER NOT NULL,
    seed        BIGINT  NOT NULL,
    ruby        INTEGER NOT NULL,
    log         BYTEA   NOT NULL,
    achieved_at BIGINT  NOT NULL,
    PRIMARY KEY (player_id, stage_index)
);

CREATE INDEX runs_by_rank ON runs (stage_index, score DESC, player_id);

-- The stage and seed of each UTC day, fixed by the first server asked.
CREATE TABLE daily_challenges (
    day         TEXT    NOT NULL PRIMARY KEY,
    stage_index INTEGER NOT NULL,
    seed        BIGINT  NOT NULL
);

-- Each player's best verified run of each day's challenge.
CREATE TABLE daily_runs (
    day         TEXT    NOT NULL,
    player_id   BIGINT  NOT NULL REFERENCES players (id),
    score       BIGINT  NOT NULL,
    ruby        INTEGER NOT NULL,
    log         BYTEA   NOT NULL,
    achieved_at BIGINT  NOT NULL,
    PRIMARY KEY (day, player_id)
);

CREATE INDEX daily_runs_by_rank ON daily_runs (day, score DESC, player_id);
