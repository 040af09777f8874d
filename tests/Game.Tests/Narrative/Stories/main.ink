# ep_1
# Related:rs_1
# ActorList:Tembi

=== c_1 ===
One. #actor:Tembi
-> END

=== c_2 ===
# Locked
Two. #actor:Tembi
-> END

=== c_3 ===
Three. #actor:Tembi
-> END
