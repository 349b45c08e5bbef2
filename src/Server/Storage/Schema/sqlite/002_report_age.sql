-- Old report ids are pruned by age.
CREATE INDEX reports_by_age ON reports (received_at);
