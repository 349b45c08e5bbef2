-- Old report ids are pruned by age.
CREATE INDEX reports_by_age ON reports (received_at);

-- The request rate of each key (an address or a player), shared by every server process: when the
-- key's next request is due (milliseconds since 1970; a bucket is full once that has passed). Unlogged:
-- a crash of the database may lose the rows, which only forgives a few requests.
CREATE UNLOGGED TABLE rate_limits (
    key    TEXT             PRIMARY KEY,
    due_at DOUBLE PRECISION NOT NULL
);

CREATE INDEX rate_limits_by_due ON rate_limits (due_at);
