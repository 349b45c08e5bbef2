-- What each name looks like (UTS #39's skeleton): no two players may look alike. Names from before
-- keep NULL where they clash with another, and NULLs never clash.
ALTER TABLE players ADD COLUMN name_skeleton TEXT;

CREATE UNIQUE INDEX players_by_skeleton ON players (name_skeleton);
