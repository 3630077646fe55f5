-- Waits for the login screen, which the sample's scripts open once start-up has ended, and says when it shows, with how long the
-- start-up notice stood and how long start-up took after it went.
assert(Driver.WaitUntil(function() return Driver.Find("Canvas/UILayer/Login") end, 60), "the login screen did not show")
local notice = Driver.SinceNotice()
print(("startup.notice_s %.3f"):format(notice.shown - notice.gone))
print(("startup.after_notice_s %.3f"):format(notice.gone))
print(("startup.after_notice_frames %d"):format(notice.frames_gone))
print(("startup.after_notice_processor_s %.3f"):format(notice.processor_loaded))
print("login shown")
